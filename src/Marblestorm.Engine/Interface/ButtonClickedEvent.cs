using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Interface;

/// <summary>A button's click: code listeners plus calls authored in content.</summary>
[Serializable]
public sealed class ButtonClickedEvent : EngineEvent;
