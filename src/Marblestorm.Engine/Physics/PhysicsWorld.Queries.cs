/*
 * Answers raycasts and sphere overlaps by searching Jitter's dynamic tree and mapping the shapes
 * it finds back to their colliders. Each query turns down unusable arguments, then calls
 * BeginQuery, which stores the layer mask and trigger choice in fields that Accepts reads for each
 * candidate. Raycasts also store their origin and direction, from which MakeHit builds a hit.
 * Because queries share these fields and buffers, one must finish before the next begins, and
 * InitQueries must run before the first raycast.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPostNearest = null!, rayPostAll = null!;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Kept between queries and grown by doubling; only the first hitCount slots hold hits.
    /// </summary>
    private RaycastHit[] hitBuffer = new RaycastHit[16];
    private int hitCount;
    private Vector3 rayOrigin, rayDirection;
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Raised once per overlap query, so stamps left by earlier queries go stale without being
    /// reset.
    /// </summary>
    private int queryStampCounter;

    /// <summary>Whether queries that do not say otherwise report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    private void InitQueries()
    {
        // The delegates are made once here, so a raycast does not allocate new ones.
        rayPre = RayPre;
        rayPostNearest = RayPostNearest;
        rayPostAll = RayPostAll;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Collider);

    /// <summary>
    /// Layer 3 tests bit 8. Layer 31 gives a negative int, so the test must be against zero and not
    /// "greater than".
    /// </summary>
    private bool Accepts(Collider c) => (queryMask & (1 << c.builtLayer)) != 0 && (queryTriggers || !c.builtTrigger);

    // A ray that starts inside a shape reports it at distance 0 with no normal; like the common engines we skip it.
    private static bool StartsInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0f && r.Normal.X == 0f && r.Normal.Y == 0f && r.Normal.Z == 0f;

    /// <summary>
    /// Returning false discards the hit and lets the search go on, so a shape around the origin
    /// does not mask one further along.
    /// </summary>
    private bool RayPostNearest(DynamicTree.RayCastResult r) => !StartsInside(r);

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (StartsInside(r) || r.Entity is not IColliderShape s) return false;
        var c = s.Collider;
        for (int i = 0; i < hitCount; i++)
        {
            // A collider may be met through several shapes but keeps one slot: after a hit at 5,
            // one at 3 replaces it and one at 7 is dropped.
            if (!ReferenceEquals(hitBuffer[i].Collider, c)) continue;
            if (r.Lambda < hitBuffer[i].Distance) hitBuffer[i] = MakeHit(c, r.Lambda, r.Normal);
            return false;
        }
        if (hitCount == hitBuffer.Length) Array.Resize(ref hitBuffer, hitBuffer.Length * 2);
        hitBuffer[hitCount++] = MakeHit(c, r.Lambda, r.Normal);
        // Rejecting every hit keeps the tree searching, so all of them are seen.
        return false;
    }

    /// <summary>
    /// Lambda serves as a distance only because rayDirection has unit length; both ray fields must
    /// be set before the search starts.
    /// </summary>
    private RaycastHit MakeHit(Collider c, float lambda, in JVector normal) => new()
    {
        Collider = c,
        Distance = lambda,
        Point = rayOrigin + rayDirection * lambda,
        Normal = Mathx.SafeNormalize(PhysicsMath.ToNumerics(normal)),
    };

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        if (stepping) throw new InvalidOperationException("physics queries cannot run while the world is stepping");
        // Shapes still waiting to be placed are put in first, but only if the mask includes a
        // layer they wait on.
        if ((waitingLayers & (uint)layerMask) != 0) PlaceWaitingShapes(weigh: false);
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Written as a negation so that a NaN distance is refused along with zero and negative
        // ones. Directions shorter than about 1e-6 are refused because they cannot be normalized
        // reliably.
        if (disposed || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        BeginQuery(layerMask, triggers);
        rayOrigin = origin;
        rayDirection = Vector3.Normalize(direction);
        var o = PhysicsMath.ToJitter(origin);
        var d = PhysicsMath.ToJitter(rayDirection);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPostNearest, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPostNearest, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = MakeHit(s.Collider, lambda, normal);
        return true;
    }

    /// <summary>Every collider the ray passes into, nearest first, in <paramref name="results"/>; returns how many.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the checks, so a refused query leaves an empty list and not the previous
        // hits.
        results.Clear();
        if (disposed || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return 0;
        BeginQuery(layerMask, triggers);
        rayOrigin = origin;
        rayDirection = Vector3.Normalize(direction);
        hitCount = 0;
        var o = PhysicsMath.ToJitter(origin);
        var d = PhysicsMath.ToJitter(rayDirection);
        // The tree's own result is discarded, since the filter accepts nothing; the hits arrive
        // through hitBuffer.
        if (float.IsPositiveInfinity(maxDistance)) world.DynamicTree.RayCast(o, d, rayPre, rayPostAll, out _, out _, out _);
        else world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPostAll, out _, out _, out _);
        var span = hitBuffer.AsSpan(0, hitCount);
        span.Sort(new HitOrder());
        for (int i = 0; i < span.Length; i++) results.Add(span[i]);
        // Drops the collider references, which the long-lived buffer would otherwise keep alive.
        span.Clear();
        hitCount = 0;
        return results.Count;
    }

    // Ties are broken by creation order: the tree's own order follows its insertions, which differ between processes.
    private struct HitOrder : IComparer<RaycastHit>
    {
        public readonly int Compare(RaycastHit x, RaycastHit y)
        {
            int c = x.Distance.CompareTo(y.Distance);
            return c != 0 ? c : x.Collider.id.CompareTo(y.Collider.id);
        }
    }

    private sealed class CreationOrder : IComparer<Collider>
    {
        public static readonly CreationOrder Instance = new();

        public int Compare(Collider? x, Collider? y) => x!.id.CompareTo(y!.id);
    }

    /// <summary>Colliders touching the sphere, each once, exactly (not just by bounding box), in the order they were made.</summary>
    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (disposed || radius < 0f) return 0;
        BeginQuery(layerMask, triggers);
        var c = PhysicsMath.ToJitter(center);
        var extent = new JVector(radius);
        var box = new JBoundingBox(c - extent, c + extent);
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        // A radius of zero is allowed and tested as a tiny sphere of 1e-5; only the box above uses
        // the radius as given.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        int stamp = ++queryStampCounter;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape owned || candidates[i] is not RigidBodyShape shape) continue;
            var col = owned.Collider;
            // The shape's pose comes from its body, so a shape without one is skipped.
            if (col.queryStamp == stamp || !Accepts(col) || shape.RigidBody is not { } jb) continue;
            var orientation = jb.Orientation;
            var position = jb.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) continue;
            // Stamped only on a real overlap: if one shape of a collider misses, its other shapes
            // are still tested.
            col.queryStamp = stamp;
            results.Add(col);
        }
        candidates.Clear();
        // Whoever walks the hits (an explosion pushing bodies, setting off bombs) does so in an order that replays.
        results.Sort(CreationOrder.Instance);
        return results.Count;
    }
}
