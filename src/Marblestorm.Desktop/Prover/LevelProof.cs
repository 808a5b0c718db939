using System.Globalization;

namespace Marblestorm.Desktop.Prover;

/// <summary>What the prover found for one level: which first aims lead to a win, the best line of shots, and the escapes.</summary>
internal sealed record LevelProof(int Level, int Allowed, float[] FirstAims, PlayResult[] Results, float[][] Lines, float[] BestLine, PlayResult Best, int Escaped, int Plays, string? Error)
{
    public bool Winnable => Best.Won;

    /// <summary>Percent of first-shot aims from which a win was found.</summary>
    public double WinRate => FirstAims.Length == 0 ? 0 : 100.0 * Results.Count(r => r.Won) / FirstAims.Length;

    /// <summary>
    /// One character per first aim, left to right: the shots its best line took to win, or '.' when none won
    /// ('+' past nine shots).
    /// </summary>
    public string Map() => string.Concat(Results.Select(r => r.Won ? (r.ShotsUsed <= 9 ? (char)('0' + r.ShotsUsed) : '+') : '.'));

    public bool Proven => Winnable && Escaped == 0 && Error is null;

    /// <summary>The winning lines, the best first: fewest shots, then the first aims with the most winning neighbours.</summary>
    public IEnumerable<float[]> WinningLines() =>
        Enumerable.Range(0, Results.Length).Where(i => Results[i].Won)
            .OrderBy(i => Results[i].ShotsUsed).ThenByDescending(i => LevelSearch.Margin(Results, i)).ThenBy(i => Math.Abs(FirstAims[i]))
            .Select(i => Lines[i]);

    /// <summary>The line the prover prints.</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        string rate = WinRate.ToString("0", c);
        string aim = (BestLine.Length > 0 ? BestLine[0] : 0f).ToString("0.#", c);
        return Winnable
            ? $"level {Level}: winnable win_rate={rate} best_aim={aim} shots={Best.ShotsUsed}/{Allowed} escaped={Escaped}"
            : $"level {Level}: NOT WINNABLE win_rate={rate} best_aim={aim} best_progress={(Best.Progress * 100).ToString("0", c)}% shots={Best.ShotsUsed}/{Allowed} escaped={Escaped}";
    }
}
