using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Simulation;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. <see cref="SharedMaterial"/> may be used by many renderers;
/// reading <see cref="Material"/> gives this renderer a copy of its own first, so changes stay local.
/// </summary>
public abstract class Renderer : Behaviour, ISlotted
{
    [SerializeField] private Material? material;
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

    public bool CastShadows = true;

    public bool ReceiveShadows = true;

    /// <summary>Among transparent renderers, higher values draw later (on top); ties go back to front.</summary>
    public int SortingOrder;

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    private IRenderPose? poseSource;
    private Rigidbody? body;
    private Transform? poseTransform;

    /// <summary>
    /// Local-to-world matrix to draw with this frame (row-vector convention): the transform's, moved to the
    /// interpolated pose of the rigid body (or other <see cref="IRenderPose"/>) it rides on, so motion stays
    /// smooth however the frame rate and the fixed step relate.
    /// </summary>
    public Matrix4x4 RenderMatrix
    {
        get
        {
            GetRenderMatrix(body is null ? 0f : Physics.InterpolationFactor, out var m);
            return m;
        }
    }

    private bool TryGetPose(float alpha, out Vector3 pos, out Quaternion rot)
    {
        if (poseSource is not null) return poseSource.TryGetRenderPose(out pos, out rot);
        // Straight from the body's two step poses: thousands of balls are drawn per frame, and a normalised
        // blend of two rotations one step apart is indistinguishable from a spherical one.
        if (body is { body: { } pb } && !body.destroyed)
        {
            if (pb.poseStep == pb.World.StepCount)
            {
                float a = alpha < 0f ? 0f : alpha > 1f ? 1f : alpha;
                pos = Vector3.Lerp(pb.previousPosition, pb.currentPosition, a);
                var q0 = pb.previousRotation;
                var q1 = pb.currentRotation;
                if (Quaternion.Dot(q0, q1) < 0f) q1 = -q1;
                rot = Quaternion.Normalize(Quaternion.Lerp(q0, q1, a));
            }
            else
            {
                pos = pb.currentPosition;
                rot = pb.currentRotation;
            }
            return true;
        }
        pos = default;
        rot = Quaternion.Identity;
        return false;
    }

    /// <summary>The matrix to draw with, given the physics interpolation factor of the frame (read once per frame by the renderer).</summary>
    internal void GetRenderMatrix(float alpha, out Matrix4x4 m)
    {
        var t = Transform;
        if (poseTransform is null)
        {
            if (t.parent is null) Compose(t.localPosition, t.localRotation, t.localScale, out m);
            else m = t.LocalToWorldMatrix;
            return;
        }
        if (!TryGetPose(alpha, out var pos, out var rot))
        {
            m = t.LocalToWorldMatrix;
            return;
        }
        if (ReferenceEquals(poseTransform, t) && t.parent is null)
        {
            Compose(pos, rot, t.localScale, out m);
            return;
        }
        var pose = Matrix4x4.CreateScale(poseTransform.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        if (ReferenceEquals(poseTransform, t)) { m = pose; return; }
        // A child of the body: keep its offset from the body, applied to the body's drawn pose.
        var world = t.LocalToWorldMatrix;
        m = Matrix4x4.Invert(poseTransform.LocalToWorldMatrix, out var inv) ? world * inv * pose : world;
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
        // Looked up once: bodies and visuals are set up before they are enabled.
        poseSource = SceneObject.GetComponentInParent<IRenderPose>();
        body = poseSource is null ? SceneObject.GetComponentInParent<Rigidbody>() : null;
        poseTransform = (poseSource as Component)?.Transform ?? body?.Transform;
        Register(RenderWorld.Of(EngineLoop.Current));
    }

    protected override void OnDisable() => Unregister(RenderWorld.Of(EngineLoop.Current));

    private protected abstract void Register(RenderWorld world);

    private protected abstract void Unregister(RenderWorld world);
}
