using System.Collections;
using System.Globalization;
using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>
/// The frame-rate benchmark: counts frames for five seconds while the menu shows and sets the powerful-device
/// flag. A slow device is settled by one run; a fast one needs a second run, at a later menu event, before the
/// verdict is stored.
/// </summary>
public sealed class DeviceBenchmarker : SingletonBehaviour<DeviceBenchmarker>
{
    public const float BenchmarkSeconds = 5f;

    /// <summary>Frames per second that decide the verdict (a first run of exactly this counts as powerful, a second does not).</summary>
    public const float PowerfulRate = 40f;

    /// <summary>Shows the measured rate (optional).</summary>
    public Label? text;

    /// <summary>Raised by the menu; each raise starts a benchmark until a verdict is stored.</summary>
    public GameEvent? OnMenuEvent;

    [NonSerialized] private readonly List<Action> onBenchmarkEnded = new();
    [NonSerialized] private Routine? running;
    [NonSerialized] private Action<object?>? menuListener;
    [NonSerialized] private bool listeningToMenu;

    /// <summary>A verdict is stored (this run or an earlier one).</summary>
    public bool Benchmarked { get; private set; }

    public bool FirstBenchmarked { get; set; }

    public bool SecondBenchmarked { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;
        var save = SaveStore.Current;
        Benchmarked = save.Load(SaveKeys.Benchmarked, false);
        if (Benchmarked) StaticContext.AndroidPowerfulDevice = save.Load(SaveKeys.IsPowerful, false);
        if (!Benchmarked && OnMenuEvent is not null)
        {
            menuListener ??= StartCPUBenchmark;
            OnMenuEvent.AddInstantListener(menuListener);
            listeningToMenu = true;
        }
    }

    /// <summary>Stops a running benchmark and starts a new one (the payload is ignored).</summary>
    public void StartCPUBenchmark(object? payload)
    {
        StopRoutine(running);
        running = StartRoutine(Benchmark());
    }

    public void AssignBenchmarkListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        onBenchmarkEnded.Add(handler);
    }

    public void RemoveBenchmarkListener(Action handler) => onBenchmarkEnded.Remove(handler);

    private IEnumerator Benchmark()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        if (text is not null) text.text = "";
        float remaining = BenchmarkSeconds;
        int frames = 0;
        if (FirstBenchmarked)
        {
            StaticContext.AndroidPowerfulDevice = true;
            CallListeners();
        }
        while (remaining >= 0f)
        {
            remaining -= Time.DeltaTime;
            frames++;
            yield return Wait.Frame;
        }
        float rate = frames / BenchmarkSeconds;
        if (text is not null) text.text = ((int)MathF.Round(rate, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

        var save = SaveStore.Current;
        string rateText = rate.ToString(CultureInfo.InvariantCulture);
        if (!FirstBenchmarked)
        {
            if (rate < PowerfulRate)
            {
                Benchmarked = true;
                StaticContext.AndroidPowerfulDevice = false;
                save.Save(SaveKeys.Benchmarked, true);
                save.Save(SaveKeys.IsPowerful, false);
            }
            else
            {
                StaticContext.AndroidPowerfulDevice = true;
            }
            CallListeners();
            FirstBenchmarked = true;
            Log.Info("First benchmark ended with avarage of " + rateText);
        }
        else if (!SecondBenchmarked)
        {
            save.Save(SaveKeys.Benchmarked, true);
            bool powerful = rate > PowerfulRate;
            StaticContext.AndroidPowerfulDevice = powerful;
            save.Save(SaveKeys.IsPowerful, powerful);
            CallListeners();
            SecondBenchmarked = true;
            Benchmarked = true;
            Log.Info("Second benchmark ended with avarage of " + rateText);
        }
        if (Benchmarked) StopListeningToMenu();
        running = null;
    }

    private void CallListeners()
    {
        if (onBenchmarkEnded.Count == 0) return;
        // A copy: a listener may remove itself.
        foreach (var handler in onBenchmarkEnded.ToArray())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "benchmark listener"); }
        }
    }

    private void StopListeningToMenu()
    {
        if (!listeningToMenu || OnMenuEvent is null || menuListener is null) return;
        OnMenuEvent.RemoveInstantListener(menuListener);
        listeningToMenu = false;
    }

    protected override void OnDestroy() => StopListeningToMenu();
}
