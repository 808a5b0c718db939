using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// A collision volume on a scene object. It joins the nearest <see cref="Rigidbody"/> on its object or above it;
/// without one it is static. The transform's scale sizes it; authored values changed at run time take effect
/// before the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool isTrigger;
    [SerializeField] private Vector3 center;
    [SerializeField] private PhysicsMaterial? material;

    /// <summary>Other colliders pass through; enter, stay and exit are reported instead of contacts.</summary>
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; MarkDirty(); } }

    /// <summary>Offset of the volume from the object's origin, in the object's local space (scaled with it).</summary>
    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }

    /// <summary>Shared surface material; null means the default (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material { get => material; set { material = value; MarkDirty(); } }

    /// <summary>Tells the body to look at this collider's values before the next step.</summary>
    protected void MarkDirty()
    {
        if (body is { } b) b.collidersDirty = true;
    }

    private static int nextId;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    /// <summary>The static body this collider gets when no rigid body takes it; kept for cheap re-enabling.</summary>
    internal PhysicsBody? ownStatic;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal bool attached;
    internal int queryStamp;

    // What the shapes were built from, compared before each step to spot changes.
    internal int builtLayer;
    internal bool builtTrigger;
    internal PhysicsMaterial? builtMaterial;
    internal Vector3 builtScale, builtCenter, builtOffset;
    internal Quaternion builtPose = Quaternion.Identity, builtRotation = Quaternion.Identity;
    internal bool wrapped;
    /// <summary>On another transform than its body's (a child), so its pose on the body is checked every step.</summary>
    internal bool offset;

    /// <summary>The body this collider moves with; null when static.</summary>
    public Rigidbody? AttachedRigidbody => body?.Component;

    /// <summary>World-space box around the volume as of the last step or move.</summary>
    public Bounds Bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = WorldBox(shapes[0]);
            var b = Bounds.FromMinMax(PhysicsMath.ToNumerics(box.Min), PhysicsMath.ToNumerics(box.Max));
            for (int i = 1; i < shapes.Count; i++)
            {
                var bb = WorldBox(shapes[i]);
                b.Encapsulate(Bounds.FromMinMax(PhysicsMath.ToNumerics(bb.Min), PhysicsMath.ToNumerics(bb.Max)));
            }
            return b;
        }
    }

    /// <summary>A shape's box where its body is, also while the shape waits to enter the broad phase (and is on no body yet).</summary>
    private JBoundingBox WorldBox(RigidBodyShape shape)
    {
        if (shape.RigidBody is not null || body is not { shapesWaiting: true } b) return shape.WorldBoundingBox;
        shape.CalculateBoundingBox(b.Body.Orientation, b.Body.Position, out var box);
        return box;
    }

    /// <summary>Material in effect (the default when none is set).</summary>
    internal PhysicsMaterial EffectiveMaterial => builtMaterial ?? PhysicsMaterial.Default;

    protected sealed override void OnEnable()
    {
        var loop = EngineLoop.Current;
        PhysicsWorld.GetOrCreate(loop)?.EnableCollider(this);
    }

    protected sealed override void OnDisable() => world?.DisableCollider(this, destroying: false);

    protected sealed override void OnDestroy() => world?.DisableCollider(this, destroying: true);

    // ---- Shape building, per kind ----

    /// <summary>Builds the shape at the body's origin for a world scale, before any centre offset.</summary>
    internal abstract RigidBodyShape CreateCore(Vector3 scale);

    /// <summary>Resizes a shape made by <see cref="CreateCore"/> in place; false when it must be rebuilt.</summary>
    internal abstract bool ResizeCore(RigidBodyShape core, Vector3 scale);

    /// <summary>True when the kind's own authored values (radius, size, ...) changed since the last build; takes a new snapshot.</summary>
    internal abstract bool TakeAuthoredSnapshot();

    /// <summary>Rotation of the core shape inside the collider's frame (a capsule's axis).</summary>
    internal virtual Quaternion CoreRotation => Quaternion.Identity;

    /// <summary>Whether this collider can be on a moving body as it is (a triangle mesh cannot).</summary>
    internal virtual bool SupportsDynamic => true;

    /// <summary>Builds every shape of the collider for its current pose relative to its body.</summary>
    internal virtual void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        shapes.Clear();
        var core = CreateCore(scale);
        var total = rotation * CoreRotation;
        var centerOffset = offset + Vector3.Transform(Center * scale, rotation);
        wrapped = centerOffset != Vector3.Zero || !PhysicsMath.IsIdentity(total);
        builtRotation = total;
        shapes.Add(wrapped ? new ColliderOffsetShape(this, core, PhysicsMath.ToJitter(centerOffset), PhysicsMath.ToMatrix(total)) : core);
    }

    /// <summary>Resizes in place when the pose is unchanged; false when the shapes must be rebuilt.</summary>
    internal virtual bool TryResize(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (shapes.Count != 1) return false;
        var total = rotation * CoreRotation;
        if (MathF.Abs(Quaternion.Dot(total, builtRotation)) < 1f - 1e-7f) return false;
        var centerOffset = offset + Vector3.Transform(Center * scale, rotation);
        bool needsWrap = centerOffset != Vector3.Zero || !PhysicsMath.IsIdentity(total);
        if (needsWrap != wrapped) return false;
        if (!wrapped) return ResizeCore(shapes[0], scale);
        var offsetShape = (ColliderOffsetShape)shapes[0];
        if (!ResizeCore(offsetShape.OriginalShape, scale)) return false;
        // Setting the translation also refreshes the wrapper's bounding box after the inner shape changed.
        offsetShape.Translation = PhysicsMath.ToJitter(centerOffset);
        return true;
    }

    /// <summary>Largest absolute component, the scale a round shape takes from a non-uniform one.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Sizes never reach zero: the solver cannot handle shapes without volume.</summary>
    internal static float Positive(float v) => MathF.Max(v, 1e-4f);

    internal static JVector PositiveSize(Vector3 v) => new(Positive(MathF.Abs(v.X)), Positive(MathF.Abs(v.Y)), Positive(MathF.Abs(v.Z)));
}
