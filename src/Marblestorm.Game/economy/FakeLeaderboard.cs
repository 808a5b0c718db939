namespace Marblestorm.Game;

/// <summary>The leaderboard table: rows ascending by level.</summary>
[Serializable]
public sealed class FakeLeaderboard
{
    public LeaderboardUser[] Data = [];

    /// <summary>Level → the row's total; built from <see cref="Data"/>.</summary>
    [NonSerialized] public Dictionary<int, int> LevelPercDictionary = new();

    /// <summary>Level of the first row.</summary>
    [NonSerialized] public int minLevel;
}
