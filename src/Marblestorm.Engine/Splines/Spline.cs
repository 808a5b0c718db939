using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Splines;

/// <summary>
/// A smooth curve through authored points (centripetal Catmull-Rom, so it neither loops nor overshoots at uneven
/// spacing), open or closed, with points given in the object's local space. Distances are world lengths along the
/// curve, measured through an arc-length table that is rebuilt when the points or the transform change.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>The points the curve passes through, in local space.</summary>
    public List<Vector3> points = new();
    /// <summary>Joins the last point back to the first.</summary>
    public bool closed;
    /// <summary>Table samples per segment; more gives distances closer to the true arc length.</summary>
    public int samplesPerSegment = 32;

    [NonSerialized] private Vector3[] builtPoints = Array.Empty<Vector3>();
    [NonSerialized] private bool builtClosed;
    [NonSerialized] private int builtSamples;
    [NonSerialized] private Matrix4x4 builtMatrix;
    [NonSerialized] private float[] distances = Array.Empty<float>();
    [NonSerialized] private bool built;

    [NonSerialized] private Vector3[] curvePoints = Array.Empty<Vector3>();

    /// <summary>Curve pieces: one between each pair of distinct neighbours, plus the closing one.</summary>
    public int SegmentCount
    {
        get
        {
            Ensure();
            return Segments;
        }
    }

    private int Segments => curvePoints.Length < 2 ? 0 : builtClosed ? curvePoints.Length : curvePoints.Length - 1;

    /// <summary>World length of the whole curve.</summary>
    public float Length
    {
        get
        {
            Ensure();
            return distances.Length == 0 ? 0f : distances[^1];
        }
    }

    /// <summary>The world point <paramref name="distance"/> along the curve, clamped to its ends.</summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        Ensure();
        if (curvePoints.Length == 0) return Transform.Position;
        if (curvePoints.Length == 1) return Vector3.Transform(curvePoints[0], builtMatrix);
        var (segment, u) = Locate(distance);
        return Vector3.Transform(Evaluate(segment, u), builtMatrix);
    }

    /// <summary>The unit world direction of travel at <paramref name="distance"/> (zero for fewer than two distinct points).</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        Ensure();
        if (curvePoints.Length < 2) return Vector3.Zero;
        var (segment, u) = Locate(distance);
        const float h = 1e-3f;
        float u0 = MathF.Max(0f, u - h), u1 = MathF.Min(1f, u + h);
        var d = Vector3.Transform(Evaluate(segment, u1), builtMatrix) - Vector3.Transform(Evaluate(segment, u0), builtMatrix);
        return Mathx.SafeNormalize(d);
    }

    /// <summary>The world point at parameter <paramref name="u"/> (0..1) of segment <paramref name="segment"/>.</summary>
    public Vector3 GetPoint(int segment, float u)
    {
        Ensure();
        if ((uint)segment >= (uint)Segments) throw new ArgumentOutOfRangeException(nameof(segment), segment, $"the spline has {Segments} segments");
        return Vector3.Transform(Evaluate(segment, Mathx.Clamp01(u)), builtMatrix);
    }

    /// <summary>Drops the arc-length table; the next query rebuilds it (queries also notice changes by themselves).</summary>
    public void Invalidate() => built = false;

    // ---- Arc-length table ----

    private (int segment, float u) Locate(float distance)
    {
        int samples = builtSamples;
        float total = distances[^1];
        if (!(distance > 0f)) return (0, 0f);
        if (distance >= total) return (Segments - 1, 1f);
        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        float f = span > 0f ? (distance - distances[lo]) / span : 0f;
        float sample = lo + f;
        int segment = Math.Min((int)(sample / samples), Segments - 1);
        return (segment, (sample - segment * samples) / samples);
    }

    private void Ensure()
    {
        var matrix = Transform.LocalToWorldMatrix;
        if (built && Unchanged(matrix)) return;
        builtPoints = points.ToArray();
        builtClosed = closed;
        builtSamples = Math.Max(1, samplesPerSegment);
        builtMatrix = matrix;
        built = true;
        curvePoints = Distinct(builtPoints, closed);

        int segments = Segments;
        if (segments == 0)
        {
            distances = Array.Empty<float>();
            return;
        }
        distances = new float[segments * builtSamples + 1];
        var previous = Vector3.Transform(Evaluate(0, 0f), matrix);
        int k = 1;
        for (int s = 0; s < segments; s++)
            for (int i = 1; i <= builtSamples; i++)
            {
                var p = Vector3.Transform(Evaluate(s, (float)i / builtSamples), matrix);
                distances[k] = distances[k - 1] + Vector3.Distance(previous, p);
                previous = p;
                k++;
            }
    }

    /// <summary>The points without repeats in a row (and without a closing copy of the first), which would pinch the curve.</summary>
    private static Vector3[] Distinct(Vector3[] pts, bool closed)
    {
        var list = new List<Vector3>(pts.Length);
        foreach (var p in pts)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-10f) list.Add(p);
        if (closed && list.Count > 1 && Vector3.DistanceSquared(list[0], list[^1]) <= 1e-10f) list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }

    private bool Unchanged(in Matrix4x4 matrix)
    {
        if (matrix != builtMatrix || closed != builtClosed || Math.Max(1, samplesPerSegment) != builtSamples || points.Count != builtPoints.Length) return false;
        for (int i = 0; i < builtPoints.Length; i++)
            if (points[i] != builtPoints[i]) return false;
        return true;
    }

    // ---- The curve (local space) ----

    private Vector3 Evaluate(int segment, float u)
    {
        var p = curvePoints;
        int n = p.Length;
        Vector3 p1 = p[segment], p2 = p[(segment + 1) % n];
        Vector3 p0, p3;
        if (builtClosed)
        {
            p0 = p[(segment - 1 + n) % n];
            p3 = p[(segment + 2) % n];
        }
        else
        {
            // Mirrored end points keep evenly spaced straight runs straight to the very end.
            p0 = segment > 0 ? p[segment - 1] : 2f * p1 - p2;
            p3 = segment + 2 < n ? p[segment + 2] : 2f * p2 - p1;
        }
        return CatmullRom(p0, p1, p2, p3, u);
    }

    /// <summary>Centripetal Catmull-Rom between <paramref name="p1"/> and <paramref name="p2"/> (Barry and Goldman's pyramid).</summary>
    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);

        static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

        static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
            tb - ta == 0f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));
    }
}
