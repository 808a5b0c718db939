namespace Marblestorm.Engine.Interface;

/// <summary>One laid-out line: its text and its width.</summary>
public readonly record struct TextLine(string Text, float Width);
