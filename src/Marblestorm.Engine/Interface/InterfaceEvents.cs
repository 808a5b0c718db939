namespace Marblestorm.Engine;

/// <summary>A button's click: code listeners plus calls authored in content.</summary>
[Serializable]
public sealed class ButtonClickedEvent : EngineEvent;

/// <summary>A slider's new value.</summary>
[Serializable]
public sealed class SliderEvent : EngineEvent<float>;

/// <summary>An input field's text.</summary>
[Serializable]
public sealed class InputFieldEvent : EngineEvent<string>;
