namespace Marblestorm.Game;

/// <summary>A scene component that maps game events to authored responses while it is active.</summary>
public class GameEventListener : Behaviour
{
    /// <summary>The events answered, in authored order; one event may appear more than once.</summary>
    public GameEventSt[] gameEvents = [];

    protected override void OnEnable()
    {
        foreach (var entry in gameEvents)
            entry?.Event?.RegisterListener(this);
    }

    protected override void OnDisable()
    {
        foreach (var entry in gameEvents)
            entry?.Event?.UnregisterListener(this);
    }

    /// <summary>Runs the response of every entry for <paramref name="raised"/>, in array order.</summary>
    public void OnEventRaised(GameEvent raised, object? payload)
    {
        var entries = gameEvents;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i] is { } entry && ReferenceEquals(entry.Event, raised)) entry.Response?.Invoke(payload);
    }
}
