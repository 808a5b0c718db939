/*
 * Checks how a leaderboard turns a level into a percentage, from tables built in memory up to the
 * table the game ships. Small hand-made boards pin the lookup rules, and broken JSON texts pin
 * what the parser reports. The last test runs the state action in a game loop, so that parsing,
 * the data asset and the lookup are exercised together.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The leaderboard table: the percentage a level beats, read from its JSON resource.</summary>
public class LeaderboardTests
{
    private static FakeLeaderboard Board(params (int level, int total)[] rows) =>
        new(rows.Select(r => new LeaderboardUser { Level = r.level, UserCount = 10, Total = r.total }).ToArray());

    [Theory]
    [InlineData(4, 100)]   // below the first row
    [InlineData(-3, 100)]
    [InlineData(5, 10)]
    [InlineData(6, 20)]
    [InlineData(7, 1)]     // between rows
    [InlineData(8, 40)]
    [InlineData(500, 1)]   // past the last row
    public void Gradation_is_100_below_the_table_the_row_total_on_a_row_and_1_elsewhere(int level, int expected)
    {
        // Level 7 is left out on purpose: it lies inside the range 5 to 8 but has no row, so the
        // lookup must give 1 rather than a neighbour's 20 or 40.
        var board = Board((5, 10), (6, 20), (8, 40));
        Assert.Equal(5, board.minLevel);
        Assert.Equal(expected, board.GetGradation(level));
    }

    [Fact]
    public void A_table_without_rows_builds_nothing_and_a_level_listed_twice_keeps_its_later_row()
    {
        // With no rows minLevel stays 0, so -1 still counts as below the table and gives 100,
        // while 3 finds no row and gives 1.
        var empty = new FakeLeaderboard([]);
        Assert.Empty(empty.LevelPercDictionary);
        Assert.Equal((0, 100, 1), (empty.minLevel, empty.GetGradation(-1), empty.GetGradation(3)));
        Assert.Equal(30, Board((2, 5), (3, 20), (3, 30)).GetGradation(3));
    }

    public static TheoryData<string, int, string> BadTables => new()
    {
        { "{\"Data\": [\n  {\"Level\": 1, \"UserCount\": 5, \"Total\": 3},\n  {\"Level\": \"two\", \"UserCount\": 5, \"Total\": 3}\n]}", 3, "$.Data[1].Level" },
        { "{\"Data\": [\n  {\"Level\": 1, \"UserCount\": 5}\n]}", 2, "Total" },
        { "{\"Data\": [\n  null\n]}", 0, "is null" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_broken_table_is_reported_with_its_line(string json, int line, string phrase)
    {
        var e = Assert.Throws<TextAssetException>(() => FakeLeaderboard.Parse(new TextAsset("Leaderboard", json, "resources/Leaderboard.json")));
        Assert.Equal(line, e.Error.Line);
        Assert.Contains(phrase, e.Error.Message);
    }

    [Fact]
    public void The_state_action_reads_the_shipped_table_into_its_asset()
    {
        using var t = new GameTestLoop();
        var db = ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        var data = GameTestLoop.Asset<LeaderboardData>("Leaderboard");
        var m = Flows.Start(t, Flows.Single(new InitializeFakeLeaderboard { RawData = db.GetAsset<TextAsset>("Leaderboard"), FakeLeaderboardData = data }));
        Assert.Equal("B", m.ActiveStateName);
        var board = data.Data;
        Assert.True(t.Log.Contains("Data : " + board.Data[0].Level));
        // Sorting must leave the levels as they are, which proves ascending order but would let
        // equal neighbours through.
        Assert.Equal(board.Data.Select(r => r.Level).Order(), board.Data.Select(r => r.Level));
        // The shipped table rises with the level and never claims more than 99 %.
        for (int i = 1; i < board.Data.Length; i++) Assert.True(board.Data[i].Total >= board.Data[i - 1].Total);
        Assert.All(board.Data, r => Assert.InRange(r.Total, 1, 99));
        Assert.Equal(board.Data[^1].Total, board.GetGradation(board.Data[^1].Level));
    }
}
