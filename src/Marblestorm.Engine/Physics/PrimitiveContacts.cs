using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// Contacts of a sphere with a sphere, a box or a capsule in closed form: exact where Jitter's general convex
/// test iterates towards them, and a small fraction of its cost on a heap of balls. Each answer follows Jitter's
/// conventions for a pair (A, B): the normal points from A towards B, point A is A's deepest point inside B,
/// point B is B's deepest point inside A, and the penetration is their distance along the normal.
/// </summary>
internal static class PrimitiveContacts
{
    /// <summary>A shape the closed forms know, posed in the world.</summary>
    internal enum Kind : byte { None, Sphere, Box, Capsule }

    internal struct Primitive
    {
        public Kind Kind;
        public JVector Center;
        /// <summary>Columns are the shape's axes in the world (boxes and capsules).</summary>
        public JMatrix Rotation;
        /// <summary>A box's half edge lengths.</summary>
        public JVector HalfSize;
        /// <summary>Sphere and capsule radius.</summary>
        public float Radius;
        /// <summary>Half the length of a capsule's straight part, along its local y axis.</summary>
        public float HalfLength;
    }

    /// <summary>Where a shape of ours stands as a primitive; <see cref="Kind.None"/> for the kinds left to the general test.</summary>
    internal static Kind Resolve(RigidBodyShape shape, in JVector bodyPosition, in JQuaternion bodyOrientation, out Primitive p)
    {
        p = default;
        var inner = shape;
        JVector center = bodyPosition;
        bool offset = false;
        JMatrix local = JMatrix.Identity;
        if (shape is ColliderOffsetShape wrapper)
        {
            inner = wrapper.OriginalShape;
            center += JVector.Transform(wrapper.Translation, bodyOrientation);
            local = wrapper.Transformation;
            offset = true;
        }
        switch (inner)
        {
            case ColliderSphereShape sphere:
                p.Kind = Kind.Sphere;
                p.Center = center;
                p.Radius = sphere.Radius;
                return Kind.Sphere;
            case ColliderBoxShape box:
                p.Kind = Kind.Box;
                p.Center = center;
                p.Rotation = Rotation(bodyOrientation, offset, local);
                p.HalfSize = box.Size * 0.5f;
                return Kind.Box;
            case ColliderCapsuleShape capsule:
                p.Kind = Kind.Capsule;
                p.Center = center;
                p.Rotation = Rotation(bodyOrientation, offset, local);
                p.Radius = capsule.Radius;
                p.HalfLength = capsule.Length * 0.5f;
                return Kind.Capsule;
            default:
                return Kind.None;
        }
    }

    private static JMatrix Rotation(in JQuaternion orientation, bool offset, in JMatrix local)
    {
        JMatrix.CreateFromQuaternion(orientation, out var r);
        return offset ? JMatrix.Multiply(r, local) : r;
    }

    /// <summary>
    /// The contact of two primitives, at least one of them a sphere; false when they do not touch or the pair
    /// is not one the closed forms cover (<paramref name="handled"/> tells which).
    /// </summary>
    internal static bool Collide(in Primitive a, in Primitive b, out bool handled, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        handled = true;
        if (a.Kind == Kind.Sphere)
        {
            switch (b.Kind)
            {
                case Kind.Sphere: return Spheres(a.Center, a.Radius, b.Center, b.Radius, out pointA, out pointB, out normal, out penetration);
                case Kind.Box: return SphereBox(a, b, flip: false, out pointA, out pointB, out normal, out penetration);
                case Kind.Capsule: return SphereCapsule(a, b, flip: false, out pointA, out pointB, out normal, out penetration);
            }
        }
        else if (b.Kind == Kind.Sphere)
        {
            switch (a.Kind)
            {
                case Kind.Box: return SphereBox(b, a, flip: true, out pointA, out pointB, out normal, out penetration);
                case Kind.Capsule: return SphereCapsule(b, a, flip: true, out pointA, out pointB, out normal, out penetration);
            }
        }
        handled = false;
        pointA = pointB = normal = default;
        penetration = 0f;
        return false;
    }

    /// <summary>Centres closer than this fraction of the pair's reach are taken as one: their difference is rounding.</summary>
    private const float Coincident = 1e-5f;

    /// <summary>Sphere A against sphere B.</summary>
    internal static bool Spheres(in JVector centerA, float radiusA, in JVector centerB, float radiusB, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var d = centerB - centerA;
        float reach = radiusA + radiusB;
        float distSq = d.LengthSquared();
        if (distSq > reach * reach)
        {
            pointA = pointB = normal = default;
            penetration = 0f;
            return false;
        }
        float dist = MathF.Sqrt(distSq);
        // Centres that coincide (to rounding) have no direction between them: push them apart upwards.
        normal = dist > Coincident * reach ? d * (1f / dist) : JVector.UnitY;
        pointA = centerA + radiusA * normal;
        pointB = centerB - radiusB * normal;
        penetration = reach - dist;
        return true;
    }

    /// <summary>The sphere against the box; with <paramref name="flip"/> the box is the pair's A.</summary>
    private static bool SphereBox(in Primitive sphere, in Primitive box, bool flip, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var p = JVector.TransposedTransform(sphere.Center - box.Center, box.Rotation);
        var h = box.HalfSize;
        float r = sphere.Radius;
        var q = new JVector(Math.Clamp(p.X, -h.X, h.X), Math.Clamp(p.Y, -h.Y, h.Y), Math.Clamp(p.Z, -h.Z, h.Z));
        var d = p - q;
        float distSq = d.LengthSquared();
        JVector n, onBox;
        float depth;
        // Outside by more than the rounding of the box's own frame: the box's size counts there.
        float tolerance = Coincident * (r + MathF.Max(h.X, MathF.Max(h.Y, h.Z)));
        if (distSq > tolerance * tolerance)
        {
            // The centre is outside: the nearest point of the box is the contact.
            if (distSq > r * r)
            {
                pointA = pointB = normal = default;
                penetration = 0f;
                return false;
            }
            float dist = MathF.Sqrt(distSq);
            n = d * (1f / dist);
            onBox = q;
            depth = r - dist;
        }
        else
        {
            // The centre is inside (or on the surface): out through the nearest face, first axis on a tie.
            float dx = h.X - MathF.Abs(p.X), dy = h.Y - MathF.Abs(p.Y), dz = h.Z - MathF.Abs(p.Z);
            onBox = p;
            if (dx <= dy && dx <= dz)
            {
                n = new JVector(p.X < 0f ? -1f : 1f, 0f, 0f);
                onBox.X = n.X * h.X;
                depth = r + dx;
            }
            else if (dy <= dz)
            {
                n = new JVector(0f, p.Y < 0f ? -1f : 1f, 0f);
                onBox.Y = n.Y * h.Y;
                depth = r + dy;
            }
            else
            {
                n = new JVector(0f, 0f, p.Z < 0f ? -1f : 1f);
                onBox.Z = n.Z * h.Z;
                depth = r + dz;
            }
        }
        // n points from the box towards the sphere, in the box's frame.
        var worldNormal = JVector.Transform(n, box.Rotation);
        var boxPoint = JVector.Transform(onBox, box.Rotation) + box.Center;
        var spherePoint = sphere.Center - r * worldNormal;
        penetration = depth;
        if (flip)
        {
            pointA = boxPoint;
            pointB = spherePoint;
            normal = worldNormal;
        }
        else
        {
            pointA = spherePoint;
            pointB = boxPoint;
            normal = -worldNormal;
        }
        return true;
    }

    /// <summary>The sphere against the capsule: the sphere against the nearest point of the capsule's segment.</summary>
    private static bool SphereCapsule(in Primitive sphere, in Primitive capsule, bool flip, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var axis = capsule.Rotation.GetColumn(1);
        float t = Math.Clamp(JVector.Dot(sphere.Center - capsule.Center, axis), -capsule.HalfLength, capsule.HalfLength);
        var nearest = capsule.Center + t * axis;
        var d = sphere.Center - nearest;
        float reach = sphere.Radius + capsule.Radius;
        float distSq = d.LengthSquared();
        if (distSq > reach * reach)
        {
            pointA = pointB = normal = default;
            penetration = 0f;
            return false;
        }
        float dist = MathF.Sqrt(distSq);
        // A centre on the axis leaves the capsule sideways, along the capsule's own x axis.
        var n = dist > Coincident * reach ? d * (1f / dist) : capsule.Rotation.GetColumn(0);
        var capsulePoint = nearest + capsule.Radius * n;
        var spherePoint = sphere.Center - sphere.Radius * n;
        penetration = reach - dist;
        if (flip)
        {
            pointA = capsulePoint;
            pointB = spherePoint;
            normal = n;
        }
        else
        {
            pointA = spherePoint;
            pointB = capsulePoint;
            normal = -n;
        }
        return true;
    }

    /// <summary>Whether the pair's bodies are both at rest or neither moves: such pairs get no new contacts.</summary>
    internal static bool Skipped(ref RigidBodyData a, ref RigidBodyData b) =>
        (!a.IsActive && !b.IsActive) || (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic);
}
