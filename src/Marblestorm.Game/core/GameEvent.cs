namespace Marblestorm.Game;

/// <summary>
/// A named signal (the asset's name) that anything can raise with an optional payload. Listener components
/// answer first, in registration order, then the instant listeners in the order they were added.
/// </summary>
public sealed class GameEvent : Asset
{
    /// <summary>Log every raise.</summary>
    public bool DebugLog;

    [NonSerialized] private readonly List<GameEventListener> listeners = new();
    [NonSerialized] private readonly ObjectEvent instantListeners = new();
    [NonSerialized] private GameEventListener[] dispatch = [];
    [NonSerialized] private bool listenersChanged;

    /// <summary>Listener components and instant listeners currently attached.</summary>
    public int ListenerCount { get; private set; }

    /// <summary>Dispatches <paramref name="payload"/> to every listener before returning.</summary>
    public void Raise(object? payload = null)
    {
        if (DebugLog) Log.Info("Event fired : " + Name);
        if (listeners.Count > 0)
        {
            // A listener may raise further events or (un)register; the dispatch under way keeps its list.
            if (listenersChanged)
            {
                dispatch = listeners.ToArray();
                listenersChanged = false;
            }
            var current = dispatch;
            for (int i = 0; i < current.Length; i++)
            {
                try { current[i].OnEventRaised(this, payload); }
                catch (Exception e) { Log.Exception(e, $"listener of event {Name}"); }
            }
        }
        instantListeners.Invoke(payload);
    }

    public void AddInstantListener(Action<object?> callback)
    {
        instantListeners.AddListener(callback);
        ListenerCount++;
    }

    /// <summary>Detaches a callback; a fresh delegate for the same object and method matches.</summary>
    public void RemoveInstantListener(Action<object?> callback)
    {
        int before = instantListeners.ListenerCount;
        instantListeners.RemoveListener(callback);
        if (instantListeners.ListenerCount < before) ListenerCount--;
    }

    public void RegisterListener(GameEventListener listener)
    {
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        listenersChanged = true;
        ListenerCount++;
    }

    public void UnregisterListener(GameEventListener listener)
    {
        if (!listeners.Remove(listener)) return;
        listenersChanged = true;
        ListenerCount--;
    }

    /// <summary>The registered listener components, in registration order.</summary>
    public List<GameEventListener> GetListeners() => listeners;
}
