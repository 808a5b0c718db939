namespace Marblestorm.Game.Tests.Publisher;

/// <summary>A clock a test moves by hand: nanosecond timestamps and a local time, both still until advanced.</summary>
internal sealed class TestClock(DateTime localNow) : TimeProvider
{
    private long ticks;
    private DateTime now = DateTime.SpecifyKind(localNow, DateTimeKind.Utc);

    public TestClock() : this(new DateTime(2026, 3, 1, 12, 0, 0)) { }

    public override long TimestampFrequency => 1_000_000_000;

    public override long GetTimestamp() => ticks;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(now, TimeSpan.Zero);

    public void AdvanceNanoseconds(long ns) => ticks += ns;

    public void Advance(TimeSpan by)
    {
        now += by;
        ticks += by.Ticks * 100;
    }
}
