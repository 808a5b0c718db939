namespace Kest;

/// <summary>The desktop's publisher event reporting: every event and level report becomes a line of the <see cref="AnalyticsLog"/>.</summary>
public sealed class LocalAnalytics(AnalyticsLog log) : IAnalyticsBackend
{
    public AnalyticsLog Log { get; } = log;

    public void CustomEvent(string eventId) => Write("event", r => r.Id = eventId);

    public void CustomEvent(string eventId, string label) => Write("event", r => { r.Id = eventId; r.Label = label; });

    public void CustomEvent(string eventId, IReadOnlyDictionary<string, string> attributes) =>
        Write("event", r => { r.Id = eventId; r.Attributes = new Dictionary<string, string>(attributes, StringComparer.Ordinal); });

    public void LevelStart(string levelName) => Write("level_start", r => r.Level = levelName);

    public void LevelFinish(string levelName, string score) => Write("level_finish", r => { r.Level = levelName; r.Score = score; });

    public void LevelFail(string levelName, string score) => Write("level_fail", r => { r.Level = levelName; r.Score = score; });

    private void Write(string kind, Action<AnalyticsRecord> fill)
    {
        var record = Stamp("publisher", kind);
        fill(record);
        Log.Append(record);
    }

    /// <summary>A record of <paramref name="sdk"/> with the wall-clock time and the game's real time.</summary>
    internal static AnalyticsRecord Stamp(string sdk, string kind) => new()
    {
        Time = DateTimeOffset.UtcNow,
        Realtime = EngineLoop.CurrentOrNull is null ? 0 : Math.Round(Time.RealtimeSinceStartup, 3),
        Sdk = sdk,
        Kind = kind,
    };
}
