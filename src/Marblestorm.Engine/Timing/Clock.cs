using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Timing;

/// <summary>
/// The calendar clock of the current loop: the device's local date and time, read through a
/// <see cref="TimeProvider"/> the host or a test may replace (<see cref="Use"/>), so that days and hours can be
/// moved without touching the wall clock. A loop that was given none reads the system's.
/// </summary>
public static class Clock
{
    private sealed class Holder(TimeProvider provider)
    {
        public readonly TimeProvider Provider = provider;
    }

    /// <summary>The provider of the current loop (the system's unless one was set).</summary>
    public static TimeProvider Provider => EngineLoop.CurrentOrNull?.GetService<Holder>()?.Provider ?? TimeProvider.System;

    /// <summary>
    /// The local date and time now, as a calendar value (<see cref="DateTimeKind.Unspecified"/>): saved dates keep
    /// the day they were written on even when the device later moves to another time zone.
    /// </summary>
    public static DateTime Now => DateTime.SpecifyKind(Provider.GetLocalNow().DateTime, DateTimeKind.Unspecified);

    /// <summary>Midnight of the local date now.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Makes <paramref name="provider"/> the clock of <paramref name="loop"/>.</summary>
    public static void Use(EngineLoop loop, TimeProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        loop.SetService(new Holder(provider));
    }
}
