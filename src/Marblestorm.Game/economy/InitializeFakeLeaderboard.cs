namespace Marblestorm.Game;

/// <summary>State action: reads the leaderboard table from its JSON text resource into <see cref="FakeLeaderboardData"/>, then finishes.</summary>
public sealed class InitializeFakeLeaderboard : StateAction
{
    public TextAsset? RawData;

    public LeaderboardData? FakeLeaderboardData;

    public override void OnEnter()
    {
        var board = FakeLeaderboard.Parse(RawData ?? throw new InvalidOperationException("InitializeFakeLeaderboard has no RawData"));
        (FakeLeaderboardData ?? throw new InvalidOperationException("InitializeFakeLeaderboard has no FakeLeaderboardData")).SetData(board);
        Log.Info("Data : " + (board.Data.Length > 0 ? board.Data[0].Level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none"));
        Finish();
    }
}
