using System.Text.Json.Serialization;

namespace Kest;

/// <summary>One line of the analytics file: an event or a level report of one of the two publisher services.</summary>
public sealed class AnalyticsRecord
{
    /// <summary>Wall-clock time of the record (UTC).</summary>
    public DateTimeOffset Time { get; set; }

    /// <summary>Seconds of the game's real time since start, for reading records against the log.</summary>
    public double Realtime { get; set; }

    /// <summary>"publisher" (events and level reports of the publisher SDK) or "levels" (the level-reporting service).</summary>
    public string Sdk { get; set; } = "";

    /// <summary>"event", "level_start", "level_finish", "level_fail" (publisher); "level_started", "level_completed", "level_failed" (levels).</summary>
    public string Kind { get; set; } = "";

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Id { get; set; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Label { get; set; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public Dictionary<string, string>? Attributes { get; set; }

    /// <summary>The level name of a publisher level report.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Level { get; set; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Score { get; set; }

    /// <summary>The level number of a level-reporting service report.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public long? LevelNumber { get; set; }

    public override string ToString() => $"{Sdk} {Kind} {Id ?? Level ?? LevelNumber?.ToString() ?? ""}";
}
