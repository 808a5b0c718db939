namespace Marblestorm.Game.Tests.Core;

/// <summary>An engine loop for one game test, capturing the log.</summary>
public sealed class GameTestLoop : IDisposable
{
    private readonly LogCapture log;

    public GameTestLoop(int seed = 1)
    {
        Engine.Diagnostics.Log.ConsoleEnabled = false;
        log = Engine.Diagnostics.Log.Capture();
        Loop = new EngineLoop(seed);
        // Game code asks for its layers by name; a test loop has them as the shipped content names them.
        ShippedPhysics.ApplyTo(Loop);
    }

    private static readonly PhysicsSettings ShippedPhysics = PhysicsSettings.Load(Path.Combine(
        ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder"), PhysicsSettings.ContentFile));

    public EngineLoop Loop { get; }

    public LogCapture Log => log;

    public void Frame(float delta = 1f / 60f) => Loop.Step(delta);

    public void Frames(int n, float delta = 1f / 60f) => Loop.StepFrames(n, delta);

    public void Dispose()
    {
        Loop.Dispose();
        log.Dispose();
    }

    /// <summary>A loaded asset of type <typeparamref name="T"/> named <paramref name="name"/>, as content loading makes one.</summary>
    public static T Asset<T>(string name, Action<T>? init = null) where T : Engine.Content.Asset, new()
    {
        var a = new T { Name = name };
        init?.Invoke(a);
        a.Loaded();
        return a;
    }
}
