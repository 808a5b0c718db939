using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marblestorm.Engine.Simulation;

/// <summary>Keeps pairs apart whose layers do not collide. Runs on worker threads: reads only.</summary>
internal sealed class LayerFilter(uint[] matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return (matrix[a.Collider.builtLayer] & (1u << b.Collider.builtLayer)) != 0;
    }
}

/// <summary>
/// Turns contacts with a trigger into overlap records (no contact response) and passes the rest to Jitter's
/// own filter. Runs on worker threads: appends to a preallocated buffer with an atomic counter.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Collider.builtTrigger || b.Collider.builtTrigger))
        {
            if (penetration >= 0f) owner.RecordOverlap(a.Collider, b.Collider);
            return false;
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
