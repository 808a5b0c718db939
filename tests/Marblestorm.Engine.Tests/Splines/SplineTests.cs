/*
 * Checks Spline's measurements against shapes whose lengths and points can be worked out by hand:
 * a straight line, a circle, a moved and scaled path, an L and degenerate point lists. Make builds
 * the component on a new object and Near compares points by their distance, so tolerances are
 * lengths. Distances given to the spline are in world units along the curve and are held to the
 * range from 0 to its length.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Splines;

/// <summary>Splines: points along the curve, directions and arc lengths.</summary>
public class SplineTests
{
    /// <summary>
    /// Fills the component's own list directly, without a call to tell the spline about it. It
    /// needs a TestLoop to exist already.
    /// </summary>
    private static Spline Make(bool closed, params Vector3[] points)
    {
        var s = new SceneObject("Path").AddComponent<Spline>();
        s.points.AddRange(points);
        s.closed = closed;
        return s;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(-2f, 0f)]    // before the start: the start
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.75f, 2.75f)]
    [InlineData(3f, 3f)]
    [InlineData(99f, 3f)]    // past the end: the end
    public void An_open_spline_through_evenly_spaced_points_on_a_line_is_that_line(float distance, float x)
    {
        using var t = new TestLoop();
        var s = Make(false, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0));
        // An open spline has one segment fewer than points; a closed one has as many, as the last
        // point joins the first.
        Assert.Equal(3, s.SegmentCount);
        Assert.Equal(3f, s.Length, 4);
        Near(new Vector3(x, 0, 0), s.GetPointAtDistance(distance));
        Near(Vector3.UnitX, s.GetDirectionAtDistance(distance), 1e-3f);
    }

    [Fact]
    public void A_closed_spline_through_a_circle_of_points_has_the_circle_length_and_points_on_it()
    {
        using var t = new TestLoop();
        const int n = 16;
        const float r = 2f;
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            pts[i] = new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
        }
        var s = Make(true, pts);
        Assert.Equal(n, s.SegmentCount);
        // The circumference is about 12.566, while straight chords between the 16 points add up to
        // about 12.486, too short for this range. The curve must really bulge between points.
        Assert.InRange(s.Length, 2f * MathF.PI * r * 0.999f, 2f * MathF.PI * r * 1.001f);
        for (int k = 1; k < 8; k++)
        {
            var p = s.GetPointAtDistance(s.Length * k / 8f);
            Assert.InRange(p.Length(), r * 0.998f, r * 1.002f); // on the circle
            float angle = MathF.Atan2(p.Z, p.X);
            // Atan2 answers from -π to π, so the second half of the circle is shifted up: at k =
            // 5, -135 degrees becomes 225.
            if (angle < 0) angle += 2f * MathF.PI;
            Assert.Equal(2f * MathF.PI * k / 8f, angle, 2); // evenly along it: distance, not parameter
        }
        Near(pts[0], s.GetPointAtDistance(s.Length)); // the end is the start
        // Closed splines also stop at their end; wrapping round would give a point 5 units further
        // along.
        Near(pts[0], s.GetPointAtDistance(s.Length + 5f));
    }

    [Fact]
    public void Distances_are_world_lengths_and_follow_the_transform_and_edits()
    {
        using var t = new TestLoop();
        var s = Make(false, Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2));
        s.Transform.Position = new Vector3(5, 0, 0);
        s.Transform.LocalScale = new Vector3(3, 3, 3);
        // Two local units at scale 3 make 6, so distance 3 is local z = 1.
        Assert.Equal(6f, s.Length, 4);
        Near(new Vector3(5, 0, 3), s.GetPointAtDistance(3f));
        s.Transform.Rotation = Mathx.Euler(0, 90, 0); // local +z now points along world +x
        Near(new Vector3(8, 0, 0), s.GetPointAtDistance(3f));
        s.points.Add(new Vector3(0, 0, 3)); // edited in place: noticed without a call
        Assert.Equal(9f, s.Length, 4);
    }

    [Fact]
    public void Corners_are_passed_through_without_overshoot_and_degenerate_splines_answer_sensibly()
    {
        using var t = new TestLoop();
        // An L with uneven legs: the curve must still pass through the corner and stay within the box.
        var s = Make(false, Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0.5f, 0, 4), new Vector3(4, 0, 4));
        // Segment 1 at parameter 0 is the second point, the corner itself.
        Near(new Vector3(0, 0, 4), s.GetPoint(1, 0f));
        for (int i = 0; i <= 100; i++)
        {
            var p = s.GetPointAtDistance(s.Length * i / 100f);
            Assert.InRange(p.Z, -1e-3f, 4.2f);
            Assert.InRange(p.X, -0.2f, 4.0001f);
        }
        // The straight legs measure 4 + 0.5 + 3.5 = 8. The curve must be longer than that, but by
        // no more than about half a unit.
        Assert.True(s.Length > 8f && s.Length < 8.5f + 1e-3f);

        var single = Make(false, new Vector3(1, 2, 3));
        Assert.Equal(0f, single.Length);
        Near(new Vector3(1, 2, 3), single.GetPointAtDistance(10f));
        var empty = Make(false);
        empty.Transform.Position = new Vector3(7, 0, 0);
        Assert.Equal(0f, empty.Length);
        // With no points, the answer is the object's own position.
        Near(new Vector3(7, 0, 0), empty.GetPointAtDistance(1f));
        // The first segment has no length, so a division by it would show up as NaN in the point
        // below.
        var repeated = Make(false, Vector3.Zero, Vector3.Zero, new Vector3(2, 0, 0));
        Assert.Equal(2f, repeated.Length, 3);
        Assert.True(float.IsFinite(repeated.GetPointAtDistance(0.5f).X));
    }
}
