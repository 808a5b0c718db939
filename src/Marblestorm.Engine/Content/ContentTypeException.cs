namespace Marblestorm.Engine.Content;

/// <summary>A class name in content that could not be resolved; the message is written for the author.</summary>
public sealed class ContentTypeException(string message) : Exception(message);
