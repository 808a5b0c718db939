namespace Marblestorm.Game;

/// <summary>One event a listener component answers and its authored response.</summary>
[Serializable]
public sealed class GameEventSt
{
    public GameEvent? Event;

    /// <summary>Receives the payload of every raise of <see cref="Event"/>.</summary>
    public ObjectEvent Response = new();
}
