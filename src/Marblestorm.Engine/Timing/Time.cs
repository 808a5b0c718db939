using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Timing;

/// <summary>The current engine loop's clocks, as game code reads them.</summary>
public static class Time
{
    private static TimeState S => EngineLoop.Current.TimeState;

    /// <summary>Seconds of game time this frame (the fixed step inside <c>FixedUpdate</c>).</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>Game time since start; frozen while <see cref="TimeScale"/> is 0.</summary>
    public static float GameTime => S.GameTime;
    public static float UnscaledTime => S.UnscaledTime;
    /// <summary>Real time since start; goes on whatever the time scale.</summary>
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static float FixedTime => S.FixedTime;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static int FrameCount => S.FrameCount;
    /// <summary>The catch-up cap on fixed steps per frame (see <see cref="TimeState.MaximumFixedStepsPerFrame"/>).</summary>
    public static int MaximumFixedStepsPerFrame { get => S.MaximumFixedStepsPerFrame; set => S.MaximumFixedStepsPerFrame = value; }
}
