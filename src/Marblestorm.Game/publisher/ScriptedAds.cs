namespace Kest;

/// <summary>
/// An ad network a test scripts: readiness per ad name, the level rule, and the outcome of every opened ad, either
/// delivered on demand (<see cref="Complete"/>) or, with <see cref="AutoOutcome"/>, on the next frame. It records
/// every call.
/// </summary>
public sealed class ScriptedAds : IAdBackend
{
    private readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal);
    private readonly List<(string AdName, Action<AdOutcome, AdParams?> Callback)> pending = new();
    private Action<string>? clickHook;

    /// <summary>The readiness of names not set with <see cref="SetReady"/>.</summary>
    public bool DefaultReady { get; set; } = true;

    /// <summary>Answers the allowed-at-level query; every level is allowed unless set.</summary>
    public Func<string, int, bool> AllowedAtLevel { get; set; } = static (_, _) => true;

    /// <summary>When set, every opened ad reports this outcome on the next frame instead of waiting for <see cref="Complete"/>.</summary>
    public AdOutcome? AutoOutcome { get; set; }

    /// <summary>The eCPM handed back with automatic outcomes.</summary>
    public int Ecpm { get; set; } = 42;

    public List<string> ReadyQueries { get; } = new();
    public List<string> Opened { get; } = new();
    public List<string> Closed { get; } = new();
    public List<(string AdName, float Width, float Height, float X, float Y, float WindowWidth, float WindowHeight)> NativeOpened { get; } = new();

    /// <summary>Ads opened with a callback whose outcome has not been delivered yet.</summary>
    public int PendingCount => pending.Count;

    public bool HasClickHook => clickHook is not null;

    public void SetReady(string adName, bool isReady) => ready[adName] = isReady;

    public bool IsReady(string adName)
    {
        ReadyQueries.Add(adName);
        return ready.TryGetValue(adName, out var r) ? r : DefaultReady;
    }

    public bool IsAllowedAtLevel(string adName, int level) => AllowedAtLevel(adName, level);

    public void Open(string adName, Action<AdOutcome, AdParams?>? onResult)
    {
        Opened.Add(adName);
        if (onResult is null) return;
        if (AutoOutcome is { } outcome)
        {
            int ecpm = Ecpm;
            EngineLoop.Current.StartRoutine(Deliver(() => onResult(outcome, outcome == AdOutcome.Success ? new AdParams(ecpm) : null)));
        }
        else pending.Add((adName, onResult));
    }

    private static System.Collections.IEnumerator Deliver(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>Delivers the outcome of the oldest pending ad of <paramref name="adName"/>; false when none is pending.</summary>
    public bool Complete(string adName, AdOutcome outcome, int ecpm = 0)
    {
        int i = pending.FindIndex(p => p.AdName == adName);
        if (i < 0) return false;
        var callback = pending[i].Callback;
        pending.RemoveAt(i);
        callback(outcome, new AdParams(ecpm));
        return true;
    }

    public void OpenNative(string adName, float width, float height, float x, float y, float windowWidth, float windowHeight) =>
        NativeOpened.Add((adName, width, height, x, y, windowWidth, windowHeight));

    public void Close(string adName) => Closed.Add(adName);

    public void SetClickHook(Action<string>? hook) => clickHook = hook;

    /// <summary>The player clicks the ad <paramref name="adName"/>.</summary>
    public void Click(string adName) => clickHook?.Invoke(adName);
}
