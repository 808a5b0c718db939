/*
 * Shares one leaderboard table through the inherited value and change event.
 */
namespace Marblestorm.Game;

/// <summary>The leaderboard table.</summary>
public sealed class LeaderboardData : DataAsset<FakeLeaderboard>
{
    /// <summary>
    /// Without authored content, OnLoad still hands Data a constructed table.
    /// </summary>
    public LeaderboardData() => SerializedData = new();
}
