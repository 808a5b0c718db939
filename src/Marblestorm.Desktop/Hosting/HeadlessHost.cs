namespace Marblestorm.Desktop.Hosting;

/// <summary>Runs the game with no window: each frame advances exactly one fixed step, as fast as the machine allows.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(GameOptions options) : base(options)
    {
        // The time of day would make two runs of one seed print differently.
        var time = Loop.TimeState;
        Log.Clock = () => $"frame {time.FrameCount}";
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot is ignored when running headless");
    }

    protected override PhysicsMode PhysicsMode => PhysicsMode.Headless;

    public override void Dispose()
    {
        base.Dispose();
        Log.Clock = null;
    }

    protected override bool ShouldQuit() => false;

    protected override float NextDelta(float measured) => Loop.TimeState.FixedDeltaTime;
}
