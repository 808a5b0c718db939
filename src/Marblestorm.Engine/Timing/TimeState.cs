namespace Marblestorm.Engine.Timing;

/// <summary>The clocks of one engine loop; read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>A frame never advances game time by more than this, so a stall does not explode the simulation.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public const float DefaultFixedDeltaTime = 0.02f;

    internal double gameTime, unscaledTime, realtime, fixedTime, fixedAccumulator;
    internal float deltaTime, unscaledDeltaTime;
    internal bool inFixedStep;
    internal long fixedStepCount;
    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;

    public float DeltaTime => inFixedStep ? fixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime => unscaledDeltaTime;
    public float GameTime => (float)(inFixedStep ? fixedTime : gameTime);
    public double GameTimeDouble => inFixedStep ? fixedTime : gameTime;
    public float UnscaledTime => (float)unscaledTime;
    public float RealtimeSinceStartup => (float)realtime;
    public double RealtimeDouble => realtime;
    public float FixedTime => (float)fixedTime;
    public int FrameCount { get; internal set; }
    public long FixedStepCount => fixedStepCount;
    public bool InFixedStep => inFixedStep;

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step must be positive");
            fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// The catch-up policy: at most this many fixed steps run in one frame (0: no cap but
    /// <see cref="MaximumDeltaTime"/>). A frame whose game time would need more is given only the game time
    /// of that many steps, so after a slow frame the game slows down for a moment instead of running ever more
    /// steps per frame and falling further behind. Real time goes on at its own pace.
    /// </summary>
    public int MaximumFixedStepsPerFrame
    {
        get => maximumFixedStepsPerFrame;
        set => maximumFixedStepsPerFrame = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the step cap cannot be negative");
    }

    private int maximumFixedStepsPerFrame;

    /// <summary>Game time the last frame lost to the catch-up policy.</summary>
    public float DroppedTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale cannot be negative");
            timeScale = value;
        }
    }
}
