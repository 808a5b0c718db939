/*
 * Fixes the numeric conventions of the vector, float and curve extensions: which bounds are
 * included, which way angles turn, how halves round and what degenerate input gives. Most checks
 * are pure calculations with hand-worked results; only the random one needs a GameTestLoop,
 * because it draws from the seeded GameRandom. Where single precision blurs a result, the
 * assertion allows a number of decimals or a range, and exact equality is kept for values that
 * come out without rounding.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;
using Orvo.Skarn.Core.Runtime.Extensions;

namespace Marblestorm.Game.Tests.Helpers;

/// <summary>The vector and float helpers.</summary>
public class VectorHelperTests
{
    private const float Pi = 3.1415927f;

    /// <summary>
    /// The input is limited to its bounds before scaling. With a reversed result range, 0.25 gives
    /// 20 + 0.25 × (10 - 20) = 17.5. Equal input bounds would divide by zero, so the start of the
    /// result range is returned.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 2f, 10f, 20f, 10f)]  // equal input bounds
    [InlineData(-1f, 0f, 1f, 10f, 20f, 10f)] // below: nearer bound
    [InlineData(3f, 0f, 1f, 10f, 20f, 20f)]  // above: nearer bound
    [InlineData(0.25f, 0f, 1f, 10f, 20f, 12.5f)]
    [InlineData(0.25f, 0f, 1f, 20f, 10f, 17.5f)] // reversed result range
    public void Map_never_leaves_the_result_range(float v, float vMin, float vMax, float rMin, float rMax, float expected) =>
        Assert.Equal(expected, v.Map(vMin, vMax, rMin, rMax), 5);

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 falls to 2 while 3.5 rises to 4; code that expects
    /// halves to go up will be off by one on every other value.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_sends_halves_to_even(float v, int expected) => Assert.Equal(expected, v.RoundToInt());

    [Fact]
    public void Directions_of_coincident_points_are_zero_and_a_line_without_direction_gives_its_point()
    {
        var p = new Vector3(1, 2, 3);
        Assert.Equal(Vector3.Zero, p.DirectionTo(p));
        Assert.Equal(Vector2.Zero, new Vector2(4, 4).DirectionTo(new Vector2(4, 4)));
        // The offset is big enough to survive in single precision next to 1, so the zero comes
        // from treating very close points as coincident, not from the difference being lost.
        Assert.Equal(Vector3.Zero, p.DirectionTo(p + new Vector3(0.000005f, 0, 0)));
        Assert.Equal(p, p.NearestPointOnLine(Vector3.Zero, new Vector3(9, 9, 9)));
        // The caller is a point on the line, the first argument its direction and the second the
        // point to project. The direction need not have length one: with (2, 0, 0) the answer is
        // still x = 5.
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Zero.NearestPointOnLine(new Vector3(2, 0, 0), new Vector3(5, 3, -1)));
    }

    /// <summary>
    /// The two overloads differ at the lower bound: 2 lies in the integer range 2 to 5 but not in
    /// the float one. Both leave out 5.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, true, true)]
    [InlineData(5, false, false)]
    public void Integer_ranges_include_their_start_and_float_ranges_exclude_both_ends(int value, bool inInt, bool inFloat)
    {
        Assert.Equal(inInt, new Vector2Int(2, 5).ContainsInBetween(value));
        Assert.Equal(inFloat, new Vector2(2, 5).ContainsInBetween(value));
    }

    [Fact]
    public void With_replaces_only_the_given_components()
    {
        var v = new Vector3(0.1f, 0.2f, 0.3f);
        var w = v.With(y: 7f);
        // X and Z are compared exactly, since components that are not named must be carried over
        // and not recomputed.
        Assert.Equal(0.1f, w.X);
        Assert.Equal(7f, w.Y);
        Assert.Equal(0.3f, w.Z);
        Assert.Equal(w, VectorExtensions.With(v, y: 7f));
        Assert.Equal(new Vector3(1, 0.2f, 3), v.With(x: 1, z: 3));
    }

    [Fact]
    public void WithRandom_with_xyz_scales_all_three_and_ignores_the_axis_flags()
    {
        using var t = new GameTestLoop(seed: 11);
        // The xyz switch overrides the three flags, even when they are explicitly false. Starting
        // from ones, each component of the result equals the factor drawn for it.
        var v = new Vector3(1, 1, 1).WithRandom(2f, 3f, xyz: true, x: false, y: false, z: false);
        Assert.InRange(v.X, 2f, 3f);
        Assert.InRange(v.Y, 2f, 3f);
        Assert.InRange(v.Z, 2f, 3f);

        // Three draws, in the order x, y, z: the same seed reproduces them one by one.
        GameRandom.InitState(5);
        var all = new Vector3(1, 1, 1).WithRandom(2f, 3f, xyz: true);
        GameRandom.InitState(5);
        // C# evaluates arguments from left to right, so these draws fall to x, y and z in that
        // order.
        var expected = new Vector3(GameRandom.Range(2f, 3f), GameRandom.Range(2f, 3f), GameRandom.Range(2f, 3f));
        Assert.Equal(expected, all);

        // One draw per flagged axis.
        GameRandom.InitState(5);
        var onlyZ = new Vector3(1, 1, 1).WithRandom(2f, 3f, z: true);
        // Only z is drawn, so it receives the first value of the sequence, the one x had before.
        // Axes without a flag must not use up a draw, or seeded results would change.
        Assert.Equal(new Vector3(1, 1, expected.X), onlyZ);
        Assert.Equal(new Vector3(4, 5, 6), new Vector3(4, 5, 6).WithRandom(2f, 3f));
    }

    [Fact]
    public void GetClamped_limits_only_the_given_components_symmetrically()
    {
        // One limit serves both signs: -3 is raised to -1, 0.5 is already inside, and z keeps its
        // 9 because no limit was given for it.
        var v = new Vector3(-3f, 0.5f, 9f).GetClamped(x: 1f, y: 1f);
        Assert.Equal(new Vector3(-1f, 0.5f, 9f), v);
    }

    /// <summary>
    /// Angles are full turns in radians without a sign, so the two directions of each row add up to
    /// 2π. Opposite vectors are half a turn apart either way.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, -1f, Pi / 2, 3 * Pi / 2)]
    [InlineData(1f, 0f, 0f, 1f, 3 * Pi / 2, Pi / 2)]
    [InlineData(0f, 1f, 1f, 0f, Pi / 2, 3 * Pi / 2)]
    [InlineData(1f, 0f, -1f, 0f, Pi, Pi)]
    public void Turning_angles_in_2D(float fx, float fy, float tx, float ty, float clockwise, float counter)
    {
        var f = new Vector2(fx, fy);
        var to = new Vector2(tx, ty);
        Assert.Equal(clockwise, f.ClockwiseRadians2D(to), 4);
        Assert.Equal(counter, f.CounterClockwiseRadians2D(to), 4);
    }

    [Fact]
    public void Turning_angles_in_3D_measure_on_the_side_the_normal_picks()
    {
        var right = Vector3.UnitX;
        var forward = Vector3.UnitZ;
        float cw = right.ClockwiseRadians3D(forward, Vector3.UnitY);
        float ccw = right.CounterClockwiseRadians3D(forward, Vector3.UnitY);
        // The sum holds whichever of the two is the short way round; the next check shows that
        // flipping the normal swaps them.
        Assert.Equal(2 * Pi, cw + ccw, 3);
        // Seen from the other side, clockwise and counterclockwise trade places.
        Assert.Equal(cw, right.CounterClockwiseRadians3D(forward, -Vector3.UnitY), 3);
    }

    [Fact]
    public void A_clamped_rotation_that_would_pass_the_end_of_the_arc_stops_short_of_it()
    {
        var up = Vector3.UnitY;
        var start = Vector3.UnitX;
        var end = start.Rotate(up, 90f);
        var current = start.Rotate(up, 30f);
        float cwStartToCurrent = start.ClockwiseRadians3D(current, up) * 57.29578f;
        float cwStartToEnd = start.ClockwiseRadians3D(end, up) * 57.29578f;
        // The room left is measured with the angle helper instead of being written as 90 - 30, so
        // the expected values share the helper's own sense of direction. 57.29578 turns radians
        // into degrees.
        float room = cwStartToEnd - cwStartToCurrent;

        // An oversized turn is cut to 0.01 degrees before the end. Stopping short keeps the result
        // inside the arc, where a later call can still measure it.
        Assert.Equal(room - 0.01f, current.GetClampedRotationAngle(500f, start, end, up), 3);
        Assert.Equal(0f, current.GetClampedRotationAngle(0f, start, end, up));
        // Half the room is the upper limit, so this turn fits and has to come back unchanged.
        float small = MathF.Min(5f, room / 2);
        Assert.Equal(small, current.GetClampedRotationAngle(small, start, end, up), 4);
        Assert.Equal(current, current.RotateClamped(0f, start, end, up));
        var turned = current.RotateClamped(500f, start, end, up);
        Assert.Equal(start.ClockwiseRadians3D(end, up) * 57.29578f - 0.01f, start.ClockwiseRadians3D(turned, up) * 57.29578f, 2);
    }

    [Fact]
    public void TowardsTarget_moves_exactly_the_distance_also_past_the_target()
    {
        var from = new Vector3(0, 0, 0);
        // The distance is not capped at the target: a step of 5 towards a point 2 away ends 3
        // beyond it. Callers who want to stop there must limit the distance themselves.
        Assert.Equal(new Vector3(5, 0, 0), from.TowardsTarget(new Vector3(2, 0, 0), 5f));
        Assert.Equal(new Vector2(0, 3), Vector2.Zero.TowardsTarget(new Vector2(0, 1), 3f));
    }

    [Fact]
    public void Swizzles_and_component_edits()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(3, 1), v.ToVector2ByZX());
        Assert.Equal(new Vector3(1, 3, 2), v.SwapYZ());
        Assert.Equal(new Vector3(3, 2, 1), v.SwapXZ());
        // The letters name the axes that receive x and y in turn: on ZX, x goes to z and y to x,
        // so (1, 2) becomes (2, 0, 1).
        Assert.Equal(new Vector3(2, 0, 1), new Vector2(1, 2).ToVector3OnZX());
        Assert.Equal(new Vector3(0, 2, 1), new Vector2(1, 2).ToVector3OnZY());
        // Scaling a two-dimensional vector by a number yields a three-dimensional one with z = 0,
        // whereas ScaleWith stays in two dimensions and disregards the z of its factor.
        Assert.Equal(new Vector3(2, 4, 0), new Vector2(1, 2).MultipliedBy(2));
        Assert.Equal(new Vector2(2, 6), new Vector2(1, 2).ScaleWith(new Vector3(2, 3, 4)));
        // The full name is needed because ValueType alone would also match System.ValueType.
        Assert.Equal(3f, Orvo.Skarn.Core.Runtime.Extensions.ValueType.Max.GetMinOrMaxValue(v));
        Assert.Equal(1f, Orvo.Skarn.Core.Runtime.Extensions.ValueType.Min.GetMinOrMaxValue(v));
    }

    [Fact]
    public void Curve_slopes_and_integrals()
    {
        var line = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        // A difference over ±0.000001 in single precision is good to a few percent.
        Assert.InRange(line.Differentiate(0.5f), 1.8f, 2.2f);
        // The first key is a special spot: a difference reaching to both sides, over a curve held
        // flat before that key, would give about 1 instead of 2.
        Assert.InRange(line.Differentiate(0f), 1.8f, 2.2f);
        // The area below y = 2x from 0 to 1 is 1, and slices of a straight line add no error, so
        // ten are enough.
        Assert.Equal(1f, line.Integrate(0f, 1f, 10), 4);
        Assert.Equal(line.Integrate(0f, 1f, 7), line.IntegrateNew(0f, 1f, 7));
        Assert.Equal(1f, line.AreaUnderCurve(1f, 1f), 4);
        // The two arguments stretch the curve in width and height, so the area of 1 grows to 2 × 3
        // = 6. A curve with a single key has neither area nor slope.
        Assert.Equal(6f, line.AreaUnderCurve(2f, 3f), 3);
        Assert.Equal(0f, new AnimationCurve(new Keyframe(0, 1)).AreaUnderCurve(1, 1));
        Assert.Equal(0f, new AnimationCurve(new Keyframe(0, 1)).Differentiate(0f));

        // Slope of a parabola y = x² is 2x; the flat parts of a straight slope simplify away.
        var parabola = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 2, 2));
        // The end tangents 0 and 2 make the interpolation between the keys exactly x². A tolerance
        // of 0 keeps all 20 samples; the slope should be near 1 at 0.5 and near 1.8 at 0.9.
        var d = parabola.Derivative(20, 0f);
        Assert.Equal(20, d.Length);
        Assert.InRange(d.Evaluate(0.5f), 0.85f, 1.15f);
        Assert.InRange(d.Evaluate(0.9f), 1.6f, 2.0f);
        // The slope of a line is constant, so with a tolerance of 0.5 only the two end keys
        // remain.
        Assert.Equal(2, line.Derivative(20, 0.5f).Length);
        Assert.Equal(20, line.Derivative(20, 0f).Length);
    }
}
