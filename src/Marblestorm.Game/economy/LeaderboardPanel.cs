using ML;

namespace Marblestorm.Game;

/// <summary>
/// Shows where the player stands on the leaderboard: the level reached (the saved "Level") and the percentage
/// of players that level beats, as text and as the fill of a bar. Redraws when shown and when the table changes.
/// </summary>
public sealed class LeaderboardPanel : Behaviour
{
    public LeaderboardData? Leaderboard;

    /// <summary>Takes the level number ("leaderboard.reachedX").</summary>
    public LanguageLabel? LevelText;

    /// <summary>Takes the percentage ("leaderboard.beatX").</summary>
    public LanguageLabel? BeatText;

    /// <summary>Filled to the percentage.</summary>
    public Image? Bar;

    [NonSerialized] private Action<FakeLeaderboard>? onTable;

    /// <summary>The percentage shown last.</summary>
    public int Percentage { get; private set; }

    protected override void OnEnable()
    {
        onTable ??= _ => Refresh();
        if (Leaderboard is not null) Leaderboard.OnValueChanged += onTable;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (Leaderboard is not null && onTable is not null) Leaderboard.OnValueChanged -= onTable;
    }

    public void Refresh()
    {
        int level = SaveStore.Current.Load(SaveKeys.Level, SaveKeys.LevelDefault);
        Percentage = Leaderboard?.Data is { } board ? board.GetGradation(level) : 0;
        LevelText?.SetArguments(level);
        BeatText?.SetArguments(Percentage);
        if (Bar is not null) Bar.FillAmount = Percentage / 100f;
    }
}
