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

    /// <summary>As <see cref="RenderMatrix"/>, with a fast path for objects at the root of the scene.</summary>
    internal void GetRenderMatrix(out Matrix4x4 m)
    {
        var t = Transform;
        if (t.parent is null)
        {
            if (poseSource is null) { Compose(t.localPosition, t.localRotation, t.localScale, out m); return; }
            if (ReferenceEquals(poseTransform, t) && poseSource.TryGetRenderPose(out var pos, out var rot))
            {
                Compose(pos, rot, t.localScale, out m);
                return;
            }
        }
        m = RenderMatrix;
    }

    /// <summary>Scale, then rotation, then translation, without the general matrix products.</summary>
    internal static void Compose(Vector3 p, Quaternion q, Vector3 s, out Matrix4x4 m)
    {
        m = Matrix4x4.CreateFromQuaternion(q);
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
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
