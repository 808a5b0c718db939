namespace Marblestorm.Desktop.Prover;

/// <summary>
/// Proves one level: plays every first aim of the sweep (keeping the aim for the shots after it), then, for each
/// first aim that did not win, chooses the later shots one at a time among the best first aims, keeping the
/// choice that got furthest. Every choice depends only on results, never on which play finished first, so a
/// proof comes out the same on every run.
/// </summary>
internal static class LevelSearch
{
    public static async Task<LevelProof> Prove(RunPool pool, ProverSetup setup, int level, int allowed, SweepPlan plan, Action onPlayed)
    {
        int plays = 0;
        int escaped = 0;
        string? error = null;
        var gate = new object();
        async Task<PlayResult> Play(float[] line)
        {
            var r = await pool.Play(setup, level, line).ConfigureAwait(false);
            lock (gate)
            {
                plays++;
                escaped += r.Escaped;
                error ??= r.Error;
            }
            onPlayed();
            return r;
        }

        var firsts = Enumerable.Range(0, plan.Directions).Select(plan.Aim).ToArray();
        var sweep = await Task.WhenAll(firsts.Select(a => Play(Repeat([], a, allowed)))).ConfigureAwait(false);

        // The later shots are chosen among the first aims that did best on their own.
        var order = Enumerable.Range(0, firsts.Length).OrderBy(i => i, Comparer<int>.Create((x, y) =>
        {
            int c = PlayResult.Compare(sweep[x], sweep[y]);
            return c != 0 ? c : x.CompareTo(y);
        })).ToArray();
        var followUps = order.Take(plan.FollowUps).Select(i => firsts[i]).ToArray();

        var lines = new float[firsts.Length][];
        var results = new PlayResult[firsts.Length];
        await Task.WhenAll(Enumerable.Range(0, firsts.Length).Select(async i =>
        {
            var line = Repeat([], firsts[i], allowed);
            var result = sweep[i];
            var prefix = new List<float> { firsts[i] };
            // Keeping the first aim is always one of the choices.
            var choices = followUps.Append(firsts[i]).Distinct().ToArray();
            for (int shot = 1; shot < allowed && !result.Won; shot++)
            {
                var tries = choices.Select(f => Repeat(prefix, f, allowed)).ToArray();
                var got = await Task.WhenAll(tries.Select((t, k) =>
                    shot == 1 && choices[k] == firsts[i] ? Task.FromResult(sweep[i]) : Play(t))).ConfigureAwait(false);
                int best = 0;
                for (int k = 1; k < got.Length; k++)
                    if (PlayResult.Compare(got[k], got[best]) < 0) best = k;
                if (PlayResult.Compare(got[best], result) < 0)
                {
                    result = got[best];
                    line = tries[best];
                }
                prefix.Add(choices[best]);
            }
            lines[i] = line;
            results[i] = result;
        })).ConfigureAwait(false);

        int bestIndex = BestFirstAim(results);
        return new LevelProof(level, allowed, firsts, results, lines, lines[bestIndex], results[bestIndex], escaped, plays, error);
    }

    /// <summary>The line's prefix, then <paramref name="aim"/> for every shot left.</summary>
    private static float[] Repeat(IReadOnlyList<float> prefix, float aim, int allowed)
    {
        var line = new float[Math.Max(allowed, prefix.Count)];
        for (int i = 0; i < line.Length; i++) line[i] = i < prefix.Count ? prefix[i] : aim;
        return line;
    }

    /// <summary>
    /// The best first aim: a win in the fewest shots; among those the one with the most winning neighbours on
    /// both sides (an aim a player can miss a little); then the one nearest straight ahead.
    /// </summary>
    private static int BestFirstAim(PlayResult[] results)
    {
        int best = 0;
        for (int i = 1; i < results.Length; i++)
        {
            int c = PlayResult.Compare(results[i], results[best]);
            if (c == 0 && results[i].Won) c = Margin(results, best).CompareTo(Margin(results, i));
            if (c == 0) c = Math.Abs(i - (results.Length - 1) / 2.0).CompareTo(Math.Abs(best - (results.Length - 1) / 2.0));
            if (c < 0) best = i;
        }
        return best;
    }

    // How many aims on the nearer side of i also win.
    internal static int Margin(PlayResult[] results, int i)
    {
        int left = 0, right = 0;
        while (i - left - 1 >= 0 && results[i - left - 1].Won) left++;
        while (i + right + 1 < results.Length && results[i + right + 1].Won) right++;
        return Math.Min(left, right);
    }
}
