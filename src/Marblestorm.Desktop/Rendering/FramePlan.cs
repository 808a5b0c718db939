using System.Numerics;

namespace Marblestorm.Desktop.Rendering;

/// <summary>All instances of one mesh with one material in a pass, as Raylib model matrices.</summary>
internal sealed class MeshBatch(Mesh mesh, Material material, bool receiveShadows)
{
    public readonly Mesh Mesh = mesh;
    public readonly Material Material = material;
    public readonly bool ReceiveShadows = receiveShadows;
    public Matrix4x4[] Transforms = new Matrix4x4[8];
    public int Count;
    /// <summary>Frames in a row without instances; long-empty batches are dropped.</summary>
    public int IdleFrames;

    /// <summary>Adds an instance given its Raylib model matrix.</summary>
    public void AddModel(in Matrix4x4 model)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Transforms.Length * 2);
        Transforms[Count++] = model;
    }
}

/// <summary>A transparent mesh, drawn on its own after the opaque ones, back to front.</summary>
internal struct TransparentDraw
{
    public MeshRenderer Renderer;
    public Material Material;
    public Matrix4x4 Model;
    public float Distance;
}

/// <summary>What one camera will draw this frame, sorted into passes. Reused from frame to frame.</summary>
internal sealed class FramePlan
{
    public readonly Dictionary<(Mesh, Material, bool), MeshBatch> OpaqueBatches = new();
    public readonly Dictionary<(Mesh, Material, bool), MeshBatch> CasterBatches = new();
    public readonly List<MeshBatch> Opaque = new();
    public readonly List<MeshBatch> Casters = new();
    public readonly List<TransparentDraw> Transparent = new();
    public readonly List<LineRenderer> Lines = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<ParticleEffect> Particles = new();

    /// <summary>The box around every shadow caster the camera's layers hold.</summary>
    public Bounds CasterBounds;
    public bool HasCasters;

    /// <summary>The box around what the camera sees.</summary>
    public Bounds VisibleBounds;
    public bool HasVisible;

    public int Culled;

    /// <summary>How far between the last two physics steps this frame draws bodies.</summary>
    public float Alpha;

    public int InstanceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Opaque.Count; i++) n += Opaque[i].Count;
            return n + Transparent.Count;
        }
    }
}
