namespace Marblestorm.Engine.Timing;

/// <summary>The system's clock, shifted so that it reads <c>start</c> (local time) when made and runs on from there.</summary>
public sealed class ShiftedTimeProvider : TimeProvider
{
    private readonly TimeSpan shift;

    public ShiftedTimeProvider(DateTime start)
    {
        var local = System.GetLocalNow();
        shift = DateTime.SpecifyKind(start, DateTimeKind.Unspecified) - local.DateTime;
    }

    public override TimeZoneInfo LocalTimeZone => System.LocalTimeZone;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + shift;
}
