namespace Marblestorm.Game;

/// <summary>One row of the leaderboard table.</summary>
[Serializable]
public sealed class LeaderboardUser
{
    public int Level;
    public int UserCount;
    public int Total;
}
