/*
 * Measures distances, directions and offsets through one set of names, whichever way the two ends
 * are held. Each overload reduces its arguments to positions and then does the same vector
 * arithmetic, so overloads of one name differ only in where the position is read. The rotation
 * methods at the end also serve the angle methods of this partial class: RotateToNewNormal turns a
 * plane onto the ground before an angle is measured, and RotateClamped applies its limited angle
 * through Rotate. Nothing here keeps state or moves the objects passed in.
 */
using System.Numerics;

namespace Orvo.Skarn.Core.Runtime.Extensions;

/// <summary>Distances, directions and rotations between points, transforms, components and rigid bodies.</summary>
public static partial class KVectorCalculationExtensions
{
    // A rigid body's position is its physics position; a component's and a transform's, the world position.

    public static float DistanceTo(this Rigidbody from, Rigidbody to) => Vector3.Distance(from.Position, to.Position);
    public static float DistanceTo(this Rigidbody from, Transform to) => Vector3.Distance(from.Position, to.Position);
    public static float DistanceTo(this Transform from, Rigidbody to) => Vector3.Distance(from.Position, to.Position);
    /// <summary>
    /// The compiler picks the overload from the declared types, so a variable declared as Component
    /// is measured from its transform whatever its runtime type.
    /// </summary>
    public static float DistanceTo(this Component from, Vector3 to) => Vector3.Distance(from.Transform.Position, to);
    public static float DistanceTo(this Component from, Component to) => Vector3.Distance(from.Transform.Position, to.Transform.Position);
    public static float DistanceTo(this Component from, Transform to) => Vector3.Distance(from.Transform.Position, to.Position);
    public static float DistanceTo(this Transform from, Transform to) => Vector3.Distance(from.Position, to.Position);
    public static float DistanceTo(this Vector3 from, Transform to) => Vector3.Distance(from, to.Position);
    public static float DistanceTo(this Vector3 from, Rigidbody to) => Vector3.Distance(from, to.Position);
    public static float DistanceTo(this Rigidbody from, Vector3 to) => Vector3.Distance(from.Position, to);
    public static float DistanceTo(this Transform from, Vector3 to) => Vector3.Distance(from.Position, to);
    /// <summary>
    /// From (1, 2, 3) to (1, 6, 6) the differences are 0, 4 and 3, which gives 5.
    /// </summary>
    public static float DistanceTo(this Vector3 from, Vector3 to) => Vector3.Distance(from, to);
    /// <summary>
    /// Vector2 does not convert to Vector3 by itself, so flat points need their own overload.
    /// </summary>
    public static float DistanceTo(this Vector2 from, Vector2 to) => Vector2.Distance(from, to);

    /// <summary>The unit vector from one position to the other (zero when they coincide).</summary>
    public static Vector3 DirectionTo(this Vector3 from, Vector3 to) => VectorMath.Normalized(to - from);
    /// <summary>
    /// The subtraction is target minus start, so the result points away from the receiver; swapping
    /// the two ends flips its sign.
    /// </summary>
    public static Vector3 DirectionTo(this Transform from, Vector3 to) => VectorMath.Normalized(to - from.Position);
    public static Vector3 DirectionTo(this Rigidbody from, Vector3 to) => VectorMath.Normalized(to - from.Position);
    public static Vector3 DirectionTo(this Vector3 from, Transform to) => VectorMath.Normalized(to.Position - from);
    public static Vector3 DirectionTo(this Vector3 from, Rigidbody to) => VectorMath.Normalized(to.Position - from);
    /// <summary>
    /// The direction is in world axes: neither transform's rotation enters it. From (0, 0, 0) to
    /// (0, 0, 5) it is (0, 0, 1), the distance being lost.
    /// </summary>
    public static Vector3 DirectionTo(this Transform from, Transform to) => VectorMath.Normalized(to.Position - from.Position);
    public static Vector3 DirectionTo(this Rigidbody from, Transform to) => VectorMath.Normalized(to.Position - from.Position);
    public static Vector3 DirectionTo(this Transform from, Rigidbody to) => VectorMath.Normalized(to.Position - from.Position);
    public static Vector3 DirectionTo(this Rigidbody from, Rigidbody to) => VectorMath.Normalized(to.Position - from.Position);
    public static Vector2 DirectionTo(this Vector2 from, Vector2 to) => VectorMath.Normalized(to - from);

    /// <summary>destination − from, not normalised.</summary>
    public static Vector3 VectorTo(this Vector3 from, Vector3 destination) => destination - from;

    /// <summary>The component-wise absolute difference of the two positions.</summary>
    public static Vector3 VectorDistanceTo(this Transform from, Vector3 destination) => Vector3.Abs(destination - from.Position);
    /// <summary>
    /// From (1, 5, 0) to (4, 3, 0) this gives (3, 2, 0). The signs are gone, so the way back to the
    /// target cannot be rebuilt from it; VectorTo keeps them. Swapping the ends changes nothing.
    /// </summary>
    public static Vector3 VectorDistanceTo(this Transform from, Transform destination) => Vector3.Abs(destination.Position - from.Position);
    public static Vector3 VectorDistanceTo(this Vector3 from, Transform destination) => Vector3.Abs(destination.Position - from);
    public static Vector3 VectorDistanceTo(this Rigidbody from, Vector3 destination) => Vector3.Abs(destination - from.Position);
    public static Vector3 VectorDistanceTo(this Rigidbody from, Transform destination) => Vector3.Abs(destination.Position - from.Position);
    public static Vector3 VectorDistanceTo(this Rigidbody from, Rigidbody destination) => Vector3.Abs(destination.Position - from.Position);

    /// <summary>World position of the component's transform.</summary>
    public static Vector3 Pos(this Component component) => component.Transform.Position;

    /// <summary>World rotation of the component's transform.</summary>
    public static Quaternion Rot(this Component component) => component.Transform.Rotation;

    /// <summary>
    /// Works on each component and is not the length: (−3, 4, 0) becomes (3, 4, 0), not 5.
    /// </summary>
    public static Vector3 Absolute(this Vector3 v) => Vector3.Abs(v);

    /// <summary>
    /// Neither vector is normalised first, so the result grows with both lengths and equals the
    /// cosine of the angle only for unit vectors: (1, 0, 0) with (2, 2, 0) gives 2. It is negative
    /// when they are more than 90° apart.
    /// </summary>
    public static float Dot(this Vector3 lhs, Vector3 rhs) => Vector3.Dot(lhs, rhs);

    /// <summary><paramref name="vector"/> rotated by <paramref name="angle"/> degrees about <paramref name="normal"/>.</summary>
    public static Vector3 Rotate(this Vector3 vector, Vector3 normal, float angle) =>
        Vector3.Transform(vector, Quaternion.CreateFromAxisAngle(VectorMath.Normalized(normal), angle / VectorMath.Rad2Deg));

    /// <summary><paramref name="vector"/> turned by the shortest rotation that takes one normal onto the other.</summary>
    public static Vector3 RotateToNewNormal(this Vector3 vector, Vector3 currentNormal, Vector3 targetNormal) =>
        Vector3.Transform(vector, Transform.FromToRotation(currentNormal, targetNormal));
}
