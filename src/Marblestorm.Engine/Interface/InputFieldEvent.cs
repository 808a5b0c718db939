using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Interface;

/// <summary>An input field's text.</summary>
[Serializable]
public sealed class InputFieldEvent : EngineEvent<string>;
