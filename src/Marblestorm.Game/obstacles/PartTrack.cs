namespace Marblestorm.Game;

/// <summary>Index arithmetic shared by the parts that travel a track of points.</summary>
internal static class PartTrack
{
    /// <summary>The index of the point with the smallest <paramref name="distance"/> (the first of equals); 0 for an empty track.</summary>
    public static int Nearest<T>(T[] points, Func<T, float> distance)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            float d = distance(points[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The point after <paramref name="current"/> in <paramref name="direction"/>: past an end it wraps to the first
    /// with <paramref name="wrap"/>, else it turns back (and <paramref name="direction"/> with it). A track of one point stays put.
    /// </summary>
    public static int Next(int current, ref int direction, int count, bool wrap)
    {
        int next = current + direction;
        if (next < 0 || next >= count)
        {
            if (wrap) return 0;
            direction = -direction;
            next = current + direction;
        }
        return next < 0 || next >= count ? 0 : next;
    }
}
