namespace Marblestorm.Desktop.Prover;

/// <summary>
/// How hard the prover looks: the first shot is swept over <see cref="Directions"/> aims spread evenly across the
/// cannon's range, and every first shot that does not win by itself is followed by a search of later shots among
/// the <see cref="FollowUps"/> best first aims.
/// </summary>
internal sealed record SweepPlan(int Directions, int FollowUps)
{
    /// <summary>The cannon's range: this many degrees either side of straight up the table.</summary>
    public const float Range = 60f;

    public static readonly SweepPlan Full = new(41, 4);

    public float Aim(int i) => Directions == 1 ? 0f : -Range + 2f * Range * i / (Directions - 1);
}
