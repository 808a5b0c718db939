using System.Numerics;
using Jitter2.Collision.Shapes;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>A ball-shaped volume; its radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get => radius; set { radius = value; MarkDirty(); } }

    private float builtRadius = float.NaN;

    /// <summary>The radius in world units, as the simulation sees it.</summary>
    public float WorldRadius => Radius * MaxAbs(Transform.LossyScale);

    internal override RigidBodyShape CreateCore(Vector3 scale) => new ColliderSphereShape(this, Positive(Radius * MaxAbs(scale)));

    internal override bool ResizeCore(RigidBodyShape core, Vector3 scale)
    {
        ((SphereShape)core).Radius = Positive(Radius * MaxAbs(scale));
        return true;
    }

    internal override bool TakeAuthoredSnapshot()
    {
        if (builtRadius == Radius) return false;
        builtRadius = Radius;
        return true;
    }
}
