using System.Numerics;

/// <summary>Slopes, derivatives and integrals of keyframed curves.</summary>
public static class AnimationCurveExtensions
{
    /// <summary>Half-width of the finite difference used for slopes.</summary>
    public const float Delta = 0.000001f;

    /// <summary>Slope at <paramref name="x"/>, within the range of the curve's keys.</summary>
    public static float Differentiate(this AnimationCurve curve, float x)
    {
        if (curve.Length == 0) return 0f;
        return curve.Differentiate(x, curve[0].time, curve[curve.Length - 1].time);
    }

    /// <summary>Slope at <paramref name="x"/> by a central difference kept inside [xMin, xMax].</summary>
    public static float Differentiate(this AnimationCurve curve, float x, float xMin, float xMax)
    {
        float lo = MathF.Max(xMin, x - Delta);
        float hi = MathF.Min(xMax, x + Delta);
        // A range of no width (a curve of one key) has no slope to speak of: flat rather than NaN.
        if (!(hi > lo)) return 0f;
        return (curve.Evaluate(hi) - curve.Evaluate(lo)) / (hi - lo);
    }

    /// <summary>
    /// A curve approximating the slope of <paramref name="curve"/> on [0, 1) at <paramref name="resolution"/> points,
    /// simplified with tolerance <paramref name="smoothing"/> when it is above 0, with smoothed tangents.
    /// </summary>
    public static AnimationCurve Derivative(this AnimationCurve curve, int resolution, float smoothing)
    {
        var points = new List<Vector2>(Math.Max(resolution, 0));
        for (int i = 0; i < resolution; i++)
        {
            float x = i / (float)resolution;
            points.Add(new Vector2(x, curve.Differentiate(x)));
        }
        if (smoothing > 0f) points = Simplify(points, smoothing);
        var keys = new Keyframe[points.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(points[i].X, points[i].Y);
        var result = new AnimationCurve(keys);
        for (int i = 0; i < result.Length; i++) result.SmoothTangents(i, 0f);
        return result;
    }

    /// <summary>The integral from <paramref name="xStart"/> to <paramref name="xEnd"/> by the trapezoid rule over <paramref name="sliceCount"/> slices.</summary>
    public static float Integrate(this AnimationCurve curve, float xStart, float xEnd, int sliceCount)
    {
        float d = (xEnd - xStart) / sliceCount;
        float sum = (curve.Evaluate(xStart) + curve.Evaluate(xEnd)) * 0.5f;
        for (int i = 1; i < sliceCount; i++) sum += curve.Evaluate(xStart + d * i);
        return d * sum;
    }

    /// <summary>The same as <see cref="Integrate"/>.</summary>
    public static float IntegrateNew(this AnimationCurve curve, float xStart, float xEnd, int sliceCount) =>
        curve.Integrate(xStart, xEnd, sliceCount);

    /// <summary>The exact area under the curve's cubic segments, scaled by <paramref name="w"/> in time and <paramref name="h"/> in value.</summary>
    public static float AreaUnderCurve(this AnimationCurve curve, float w, float h)
    {
        float area = 0f;
        for (int i = 0; i + 1 < curve.Length; i++)
        {
            var k0 = curve[i];
            var k1 = curve[i + 1];
            var p0 = new Vector2(k0.time * w, k0.value * h);
            var p3 = new Vector2(k1.time * w, k1.value * h);
            float b = (p3.X - p0.X) / 3f;
            float s = h / w;
            float g = p0.Y + k0.outTangent * s * b;
            float q = p3.Y - s * b * k1.inTangent;
            float r = p0.Y, u = p3.Y;
            area += (k1.time - k0.time) * w * (r + (3f * g - 3f * r) / 2f + (3f * r - 6f * g + 3f * q) / 3f + (u - r + 3f * g - 3f * q) / 4f);
        }
        return area;
    }

    // Ramer–Douglas–Peucker: keeps the ends and every point farther than the tolerance from the chord.
    private static List<Vector2> Simplify(List<Vector2> points, float tolerance)
    {
        if (points.Count < 3) return points;
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, points.Count - 1));
        while (stack.Count > 0)
        {
            var (first, last) = stack.Pop();
            float max = 0f;
            int index = -1;
            for (int i = first + 1; i < last; i++)
            {
                float d = DistanceToLine(points[i], points[first], points[last]);
                if (d > max) { max = d; index = i; }
            }
            if (index >= 0 && max > tolerance)
            {
                keep[index] = true;
                stack.Push((first, index));
                stack.Push((index, last));
            }
        }
        var result = new List<Vector2>();
        for (int i = 0; i < points.Count; i++)
            if (keep[i]) result.Add(points[i]);
        return result;
    }

    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.Length();
        if (length < 1e-12f) return Vector2.Distance(p, a);
        return MathF.Abs(ab.X * (a.Y - p.Y) - ab.Y * (a.X - p.X)) / length;
    }
}
