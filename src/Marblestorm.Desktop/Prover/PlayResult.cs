namespace Marblestorm.Desktop.Prover;

/// <summary>How one play of a level ended.</summary>
internal enum PlayOutcome { Won, Lost, TimedOut }

/// <summary>
/// What one play of a level came to: its outcome, the shots it took, how far the goals got (0 to 1, the mean of
/// the ending conditions' percentages), the balls that left the table, and the first error line of its log.
/// </summary>
internal readonly record struct PlayResult(PlayOutcome Outcome, int ShotsUsed, float Progress, int Escaped, int Frames, string? Error)
{
    public bool Won => Outcome == PlayOutcome.Won;

    /// <summary>Orders results best first: a win, then fewer shots for a win, then more progress.</summary>
    public static int Compare(PlayResult a, PlayResult b)
    {
        if (a.Won != b.Won) return a.Won ? -1 : 1;
        if (a.Won) return a.ShotsUsed.CompareTo(b.ShotsUsed);
        return b.Progress.CompareTo(a.Progress);
    }
}
