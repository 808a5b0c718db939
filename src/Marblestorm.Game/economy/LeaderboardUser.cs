using System.Text.Json.Serialization;

namespace Marblestorm.Game;

/// <summary>One row of the leaderboard table.</summary>
[Serializable]
public sealed class LeaderboardUser
{
    [JsonRequired] public int Level;
    public int UserCount;
    [JsonRequired] public int Total;
}
