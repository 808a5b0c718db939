using System.Numerics;

namespace Marblestorm.Engine;

/// <summary>
/// Base of everything drawn in the world. <see cref="SharedMaterial"/> may be used by many renderers;
/// reading <see cref="Material"/> gives this renderer a copy of its own first, so changes stay local.
/// </summary>
public abstract class Renderer : Behaviour, ISlotted
{
    private Material? material;
    private bool ownsMaterial;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set { material = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first access ("(Instance)" is appended to its name).</summary>
    public Material? Material
    {
        get
        {
            if (!ownsMaterial && material is not null)
            {
                material = new Material(material) { Name = material.Name + " (Instance)" };
                ownsMaterial = true;
            }
            return material;
        }
        set => SharedMaterial = value;
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Among transparent renderers, higher values draw later (on top); ties go back to front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    private IRenderPose? poseSource;
    private Transform? poseTransform;

    /// <summary>
    /// Local-to-world matrix to draw with this frame (row-vector convention): the transform's, moved to the
    /// interpolated pose of the body it rides on when there is one.
    /// </summary>
    public Matrix4x4 RenderMatrix
    {
        get
        {
            var world = Transform.LocalToWorldMatrix;
            if (poseSource is null || poseTransform is null || !poseSource.TryGetRenderPose(out var pos, out var rot)) return world;
            var pose = Matrix4x4.CreateScale(poseTransform.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            if (ReferenceEquals(poseTransform, Transform)) return pose;
            // A child of the body: keep its offset from the body, applied to the body's drawn pose.
            var bodyWorld = poseTransform.LocalToWorldMatrix;
            return Matrix4x4.Invert(bodyWorld, out var inv) ? world * inv * pose : world;
        }
    }

    protected override void OnEnable()
    {
        poseSource = SceneObject.GetComponentInParent<IRenderPose>();
        poseTransform = (poseSource as Component)?.Transform;
        Register(RenderWorld.Of(EngineLoop.Current));
    }

    protected override void OnDisable() => Unregister(RenderWorld.Of(EngineLoop.Current));

    private protected abstract void Register(RenderWorld world);

    private protected abstract void Unregister(RenderWorld world);
}
