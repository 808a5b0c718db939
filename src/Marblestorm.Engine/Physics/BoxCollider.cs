using System.Numerics;
using Jitter2.Collision.Shapes;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>A box-shaped volume of <see cref="Size"/> (full edge lengths) in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's local units.</summary>
    public Vector3 Size { get => size; set { size = value; MarkDirty(); } }

    private Vector3 builtSize = new(float.NaN);

    internal override RigidBodyShape CreateCore(Vector3 scale) => new ColliderBoxShape(this, PositiveSize(Size * scale));

    internal override bool ResizeCore(RigidBodyShape core, Vector3 scale)
    {
        ((BoxShape)core).Size = PositiveSize(Size * scale);
        return true;
    }

    internal override bool TakeAuthoredSnapshot()
    {
        if (builtSize == Size) return false;
        builtSize = Size;
        return true;
    }
}
