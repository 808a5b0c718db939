namespace Marblestorm.Engine;

/// <summary>
/// A list of code listeners an interface widget calls. A failing listener is logged and the others still run;
/// listeners added or removed during a call take effect from the next one.
/// </summary>
public abstract class InterfaceEventBase<TAction> where TAction : Delegate
{
    private readonly List<TAction> listeners = new();
    private TAction[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(TAction listener) { listeners.Add(listener); changed = true; }

    public void RemoveListener(TAction listener) { if (listeners.Remove(listener)) changed = true; }

    public void RemoveAllListeners() { listeners.Clear(); changed = true; }

    protected TAction[] Snapshot()
    {
        if (changed) { snapshot = listeners.ToArray(); changed = false; }
        return snapshot;
    }

    protected static void Report(Exception e, TAction a) => Log.Exception(e, $"interface listener {a.Method.DeclaringType?.Name}.{a.Method.Name}");
}

/// <summary>A button's click.</summary>
public sealed class ButtonClickedEvent : InterfaceEventBase<Action>
{
    public void Invoke()
    {
        foreach (var a in Snapshot())
        {
            try { a(); }
            catch (Exception e) { Report(e, a); }
        }
    }
}

/// <summary>An interface event with a value (a slider's value, an input field's text).</summary>
public class InterfaceEvent<T> : InterfaceEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var a in Snapshot())
        {
            try { a(value); }
            catch (Exception e) { Report(e, a); }
        }
    }
}

/// <summary>A slider's new value.</summary>
public sealed class SliderEvent : InterfaceEvent<float>;

/// <summary>An input field's text.</summary>
public sealed class InputFieldEvent : InterfaceEvent<string>;
