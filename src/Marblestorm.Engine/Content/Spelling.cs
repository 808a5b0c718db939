namespace Marblestorm.Engine.Content;

/// <summary>Finds the name an author most likely meant, for "did you mean" hints in content errors.</summary>
public static class Spelling
{
    /// <summary>The candidate closest to <paramref name="typed"/> within a small number of edits, or null.</summary>
    public static string? Nearest(string typed, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        int allowed = Math.Max(1, Math.Min(3, typed.Length / 3));
        foreach (var c in candidates)
        {
            if (Math.Abs(c.Length - typed.Length) > allowed) continue;
            int d = Distance(typed.ToLowerInvariant(), c.ToLowerInvariant());
            if (d <= allowed && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    // Edits between two names: insertions, deletions, substitutions and swaps of neighbours.
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
