namespace Marblestorm.Game;

/// <summary>
/// State action for a won level: rates the level record's mission by the shots left, one star more than the
/// shots left up to <see cref="MaxStars"/> (one star with unlimited shots), and keeps the best rating the
/// mission ever had. Finishes at once.
/// </summary>
public sealed class SetMissionStar : StateAction
{
    public LevelData? Level;

    public IntData? RemainingShots;

    public int MaxStars = 3;

    /// <summary>The stars a win with <paramref name="shotsLeft"/> shots left earns.</summary>
    public int StarsFor(int shotsLeft, bool infiniteBalls) => infiniteBalls ? 1 : Math.Clamp(shotsLeft + 1, 1, Math.Max(1, MaxStars));

    public override void OnEnter()
    {
        var record = (Level ?? throw new InvalidOperationException("SetMissionStar has no Level")).Data;
        if (record.Mission is { } mission)
        {
            int stars = StarsFor(RemainingShots?.Data ?? 0, record.InfiniteBalls);
            if (stars > mission.Star) mission.SetStar(stars);
        }
        Finish();
    }
}
