using Marblestorm.Engine;

namespace Marblestorm.Game;

/// <summary>
/// A list of callbacks taking one object argument, called in the order they were added. A callback that throws
/// is logged and the others still run.
/// </summary>
[Serializable]
public class ObjectEvent
{
    [NonSerialized] private List<Action<object?>>? listeners;
    [NonSerialized] private Action<object?>[] snapshot = [];
    [NonSerialized] private bool changed;

    /// <summary>Number of callbacks attached in code.</summary>
    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (listeners ??= new()).Add(callback);
        changed = true;
    }

    /// <summary>Detaches the last-added callback equal to <paramref name="callback"/> (same target and method); false when none is attached.</summary>
    public bool RemoveListener(Action<object?> callback)
    {
        if (listeners is null) return false;
        int index = listeners.LastIndexOf(callback);
        if (index < 0) return false;
        listeners.RemoveAt(index);
        changed = true;
        return true;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        changed = true;
    }

    /// <summary>Calls every callback with <paramref name="argument"/>; callbacks added or removed meanwhile take effect next time.</summary>
    public void Invoke(object? argument)
    {
        if (listeners is null || listeners.Count == 0) return;
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](argument); }
            catch (Exception e) { Log.Exception(e, "event listener"); }
        }
    }
}
