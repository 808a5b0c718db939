using Marblestorm.Engine.Devices;
using Marblestorm.Engine.Diagnostics;
using Marblestorm.Engine.Routines;
using Marblestorm.Engine.Scenes;
using Marblestorm.Engine.Timing;

namespace Marblestorm.Engine.Core;

/// <summary>
/// One running game: its scenes, clocks, random numbers and systems. Game code reaches it through static
/// facades (<see cref="Time"/>, <see cref="SceneManager"/>, ...) that read the loop current on this thread, so
/// tests can run several loops side by side on different threads.
/// </summary>
public sealed partial class EngineLoop : IDisposable
{
    [ThreadStatic] private static EngineLoop? current;

    private readonly List<Action>[] systems;
    private bool disposed;

    public EngineLoop(int seed = 0)
    {
        previous = current;
        current = this;
        TimeState = new TimeState();
        Random = new RandomSource(seed);
        Errors = new ErrorReporter();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Cloner = new Cloner(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        systems = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<Action>();
    }

    private readonly EngineLoop? previous;

    /// <summary>The loop running on this thread.</summary>
    public static EngineLoop Current => current ?? throw new InvalidOperationException("no engine loop is running on this thread; create an EngineLoop first");

    public static EngineLoop? CurrentOrNull => current;

    public TimeState TimeState { get; }
    public RandomSource Random { get; }
    public SceneRegistry Scenes { get; }
    public InputState Input { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal Cloner Cloner { get; }
    internal ErrorReporter Errors { get; }

    /// <summary>How many exceptions game code has thrown (each was caught and logged).</summary>
    public int ErrorCount => Errors.Count;

    /// <summary>Number of components receiving Update.</summary>
    public int UpdateCount => Lifecycle.updates.Count;

    public int RoutineCount => Routines.ActiveCount;

    /// <summary>The values of every <see cref="LoopLocal{T}"/> for this loop.</summary>
    internal LoopLocalStore Locals { get; } = new();

    // A service is the loop-local value named by its type.
    private static class ServiceSlot<T> where T : class
    {
        public static readonly LoopLocal<T?> Local = new();
    }

    /// <summary>Registers the loop's service of type <typeparamref name="T"/> (physics world, audio backend, renderer, ...).</summary>
    public void SetService<T>(T service) where T : class => ServiceSlot<T>.Local.Set(this, service);

    public T? GetService<T>() where T : class => ServiceSlot<T>.Local.TryGet(this, out var s) ? s : null;

    /// <summary>The service of type <typeparamref name="T"/>; on first use made by <paramref name="create"/> and registered.</summary>
    public T GetOrAddService<T>(Func<EngineLoop, T> create) where T : class
    {
        if (GetService<T>() is { } s) return s;
        var made = create(this);
        SetService(made);
        return made;
    }

    /// <summary>Registers a callback at a point of every frame (in registration order within the phase).</summary>
    public void AddSystem(FramePhase phase, Action callback) => systems[(int)phase].Add(callback);

    public void RemoveSystem(FramePhase phase, Action callback) => systems[(int)phase].Remove(callback);

    /// <summary>Starts a routine that belongs to the loop rather than to a behaviour.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.Start(null, body);

    public void StopRoutine(Routine routine) => Routines.Stop(routine);

    /// <summary>Runs one frame of <paramref name="delta"/> seconds of real time, in the engine's documented order.</summary>
    public void Step(float delta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(EngineLoop));
        if (!ReferenceEquals(current, this)) current = this;
        if (delta < 0f || float.IsNaN(delta)) delta = 0f;
        var ts = TimeState;
        RunSystems(FramePhase.FrameStart);

        ts.FrameCount++;
        ts.unscaledDeltaTime = delta;
        ts.realtime += delta;
        ts.unscaledTime += delta;
        float capped = MathF.Min(delta, TimeState.MaximumDeltaTime);
        float scaled = capped * ts.TimeScale;
        ts.DroppedTime = 0f;
        if (ts.MaximumFixedStepsPerFrame > 0)
        {
            // No more game time than the capped number of steps can simulate; what was owed is dropped, not carried.
            double room = ts.MaximumFixedStepsPerFrame * (double)ts.FixedDeltaTime - ts.fixedAccumulator;
            if (scaled > room)
            {
                ts.DroppedTime = (float)(scaled - room);
                scaled = (float)Math.Max(0.0, room);
            }
        }
        ts.deltaTime = scaled;
        ts.gameTime += ts.deltaTime;

        Scenes.ProcessPendingLoad();
        // The host writes raw input before Step; systems in the Input phase may write more (scripted players).
        RunSystems(FramePhase.Input);
        Input.BeginFrame();
        RunSystems(FramePhase.Navigation);

        // Components made since the last frame start before their first fixed step.
        Lifecycle.RunPendingStarts();

        ts.fixedAccumulator += ts.deltaTime;
        float fixedDelta = ts.FixedDeltaTime;
        while (ts.fixedAccumulator >= fixedDelta - 1e-7)
        {
            ts.fixedAccumulator -= fixedDelta;
            ts.fixedStepCount++;
            ts.fixedTime += fixedDelta;
            ts.inFixedStep = true;
            try
            {
                Lifecycle.fixedUpdates.Run(Errors);
                Routines.RunFixed();
                RunSystems(FramePhase.Physics);
            }
            finally
            {
                ts.inFixedStep = false;
            }
        }
        if (ts.fixedAccumulator < 0) ts.fixedAccumulator = 0;

        Lifecycle.RunPendingStarts();
        Lifecycle.updates.Run(Errors);
        Routines.RunFrame();
        RunSystems(FramePhase.StateMachines);
        RunSystems(FramePhase.Animators);
        RunSystems(FramePhase.Tweens);
        Lifecycle.lateUpdates.Run(Errors);
        RunSystems(FramePhase.Draw);
        Routines.RunEndOfFrame();
        Lifecycle.RunDeferredDestruction();
    }

    /// <summary>Steps <paramref name="seconds"/> in frames of <paramref name="frameDelta"/> (tests and tools).</summary>
    public void StepSeconds(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameDelta - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frameDelta);
    }

    public void StepFrames(int frames, float frameDelta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameDelta);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Errors.Report(e, null, $"{phase} system"); }
        }
    }

    /// <summary>Destroys every object and releases this thread's current loop.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var was = current;
        current = this;
        try
        {
            try { Disposing?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "engine loop disposal"); }
            Scenes.UnloadAll();
            Routines.Clear();
        }
        finally
        {
            disposed = true;
            current = ReferenceEquals(was, this) ? previous : was;
        }
    }

    /// <summary>Raised before the loop tears its scenes down (systems release native resources here).</summary>
    public event Action? Disposing;
}
