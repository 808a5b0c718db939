namespace Marblestorm.Game;

/// <summary>
/// A tiny event hub whose events are byte codes (1 start game, 2 level completed, 3 game over for
/// <see cref="UISystem"/>). Listeners run in the order they were added; one that throws is logged and the
/// others still run.
/// </summary>
public static class EventManager
{
    public const byte StartGame = 1, LevelCompleted = 2, GameOver = 3;

    /// <summary>Per loop, so parallel loops (tests) do not hear each other.</summary>
    private sealed class Hub
    {
        public readonly List<Action<byte>> Listeners = new();
        public Action<byte>[] Snapshot = [];
    }

    private static Hub H => EngineLoop.Current.GetOrAddService(static _ => new Hub());

    public static void AddListener(Action<byte> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var h = H;
        h.Listeners.Add(listener);
        h.Snapshot = h.Listeners.ToArray();
    }

    public static void RemoveListener(Action<byte> listener)
    {
        var h = H;
        if (h.Listeners.Remove(listener)) h.Snapshot = h.Listeners.ToArray();
    }

    /// <summary>Tells every listener about <paramref name="code"/>.</summary>
    public static void Raise(byte code)
    {
        // A listener added or removed while the event runs counts from the next event on.
        foreach (var listener in H.Snapshot)
        {
            try { listener(code); }
            catch (Exception e) { Log.Exception(e, "EventManager listener of code " + code); }
        }
    }
}
