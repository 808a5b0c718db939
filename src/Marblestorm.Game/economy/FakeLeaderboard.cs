namespace Marblestorm.Game;

/// <summary>
/// The leaderboard table: rows ascending by level, each with the percentage of players that level beats.
/// Read from a JSON text resource whose top-level object holds "Data", the rows.
/// </summary>
[Serializable]
public sealed class FakeLeaderboard
{
    public LeaderboardUser[] Data = [];

    /// <summary>Level → the row's total; built from <see cref="Data"/>.</summary>
    [NonSerialized, System.Text.Json.Serialization.JsonIgnore] public Dictionary<int, int> LevelPercDictionary = new();

    /// <summary>Level of the first row.</summary>
    [NonSerialized, System.Text.Json.Serialization.JsonIgnore] public int minLevel;

    public FakeLeaderboard() { }

    /// <summary>The table of <paramref name="data"/>; with no rows nothing is built.</summary>
    public FakeLeaderboard(LeaderboardUser[]? data)
    {
        Data = data ?? [];
        if (Data.Length == 0) return;
        minLevel = Data[0].Level;
        // A level listed twice keeps its later row rather than failing the whole table.
        foreach (var row in Data) LevelPercDictionary[row.Level] = row.Total;
    }

    /// <summary>The percentage of players that <paramref name="level"/> beats: 100 below the first row, the row's total, else 1.</summary>
    public int GetGradation(int level)
    {
        if (level < minLevel) return 100;
        return LevelPercDictionary.TryGetValue(level, out int total) ? total : 1;
    }

    private static readonly System.Text.Json.JsonSerializerOptions Strict = new(TextAsset.JsonOptions)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The table in <paramref name="rawData"/>; a mistake throws a <see cref="TextAssetException"/> naming its line.</summary>
    public static FakeLeaderboard Parse(TextAsset rawData)
    {
        // Read into the bare fields first: the table is built once the rows are known to be there.
        var rows = rawData.ReadJson<FakeLeaderboard>(Strict).Data ?? [];
        foreach (var row in rows)
            if (row is null) throw rawData.Error(0, 0, "a row of \"Data\" is null; each row is {\"Level\": …, \"UserCount\": …, \"Total\": …}");
        return new FakeLeaderboard(rows);
    }
}
