namespace Marblestorm.Engine.Content;

/// <summary>An event without a value: code listeners plus calls authored in content.</summary>
[Serializable]
public class EngineEvent : EngineEventBase
{
    [NonSerialized] private Action[] listeners = Array.Empty<Action>();

    internal override Type? ValueType => null;

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    /// <summary>Removes the code listeners; authored calls stay.</summary>
    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <summary>Runs the authored calls, then the listeners in the order they were added.</summary>
    public void Invoke()
    {
        if (calls.Count > 0) InvokeCalls(null);
        // The array is replaced, never changed, so listeners may add or remove listeners safely.
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Report(e, "listener"); }
        }
    }
}
