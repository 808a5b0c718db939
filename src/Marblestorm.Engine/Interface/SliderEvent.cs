using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Interface;

/// <summary>A slider's new value.</summary>
[Serializable]
public sealed class SliderEvent : EngineEvent<float>;
