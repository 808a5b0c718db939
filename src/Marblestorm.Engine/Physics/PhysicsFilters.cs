using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// Runs first on every candidate pair, on worker threads (reads only, apart from registering contacts with
/// Jitter, which is safe during detection). Keeps pairs apart whose layers do not collide, and answers the pairs
/// of a sphere with a sphere, a box or a capsule itself: their contact in closed form goes to Jitter as its own
/// test would send it (same pair order, activity rule and narrow-phase filter), and the pair is then passed over
/// so that the general convex test does not run on it.
/// </summary>
internal sealed class PairFilter(World world, uint[] matrix) : IBroadPhaseFilter
{
    /// <summary>Whether some pair of layers is kept apart; the matrix is read only then.</summary>
    public bool LayersApart;

    /// <summary>Whether sphere pairs take the closed forms (off: every pair goes through Jitter's general test).</summary>
    public bool ClosedForms = true;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (LayersApart && a is IColliderShape ca && b is IColliderShape cb && (matrix[ca.Collider.builtLayer] & (1u << cb.Collider.builtLayer)) == 0) return false;
        // Jitter's continuous pass asks too, for pairs it then sweeps: those must reach the sweep.
        if (!ClosedForms || DiscoveringCcdContacts(world)) return true;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref RigidBodyData dataA = ref bodyA.Data;
        ref RigidBodyData dataB = ref bodyB.Data;
        if (PrimitiveContacts.Skipped(ref dataA, ref dataB)) return false;
        JVector pointA, pointB, normal;
        float penetration;
        bool touching;
        if (a is ColliderSphereShape sa && b is ColliderSphereShape sb)
        {
            // A heap of balls is nearly all this pair: straight to the closed form.
            touching = PrimitiveContacts.Spheres(dataA.Position, sa.Radius, dataB.Position, sb.Radius, out pointA, out pointB, out normal, out penetration);
        }
        else
        {
            if (PrimitiveContacts.Resolve(a, dataA.Position, dataA.Orientation, out var pa) == PrimitiveContacts.Kind.None) return true;
            if (PrimitiveContacts.Resolve(b, dataB.Position, dataB.Orientation, out var pb) == PrimitiveContacts.Kind.None) return true;
            touching = PrimitiveContacts.Collide(pa, pb, out bool handled, out pointA, out pointB, out normal, out penetration);
            if (!handled) return true;
        }
        if (!touching) return false;
        var narrow = world.NarrowPhaseFilter;
        if (narrow != null && !narrow.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        return false;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool DiscoveringCcdContacts(World world);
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
