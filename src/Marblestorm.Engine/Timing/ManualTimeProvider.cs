namespace Marblestorm.Engine.Timing;

/// <summary>
/// A calendar clock that stands still until it is set or moved: tests and tools step through days and hours with
/// it. Its time zone is UTC, so the local time it reports is exactly the time it was given.
/// </summary>
public sealed class ManualTimeProvider(DateTime localNow) : TimeProvider
{
    private DateTime now = DateTime.SpecifyKind(localNow, DateTimeKind.Utc);

    /// <summary>The local time it reports.</summary>
    public DateTime LocalNow
    {
        get => DateTime.SpecifyKind(now, DateTimeKind.Unspecified);
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => now += by;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(now, TimeSpan.Zero);
}
