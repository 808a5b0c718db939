namespace Marblestorm.Game;

/// <summary>
/// An engine event whose callbacks take one object argument: calls authored in content run first, then code
/// listeners in the order they were added. A callback that throws is logged and the others still run.
/// </summary>
[Serializable]
public class ObjectEvent : EngineEvent<object?>;
