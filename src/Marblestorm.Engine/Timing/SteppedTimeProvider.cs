namespace Marblestorm.Engine.Timing;

/// <summary>
/// A calendar clock that starts at <c>start</c> (local time) and runs with a loop's real time, frame by frame, not
/// with the wall: a stepped run (headless, a test) reads the same dates run after run, however fast it goes.
/// <see cref="Advance"/> moves it on by hand, as a player coming back the next day.
/// </summary>
public sealed class SteppedTimeProvider(TimeState time, DateTime start) : TimeProvider
{
    private readonly DateTime start = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    private TimeSpan moved;

    public void Advance(TimeSpan by) => moved += by;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(start + moved + TimeSpan.FromSeconds(time.RealtimeDouble), TimeSpan.Zero);
}
