using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>Thrown by value converters to reject an authored value; the binder turns it into a <see cref="ContentError"/>.</summary>
public sealed class ContentBindException(YamlNode node, string message) : Exception(message)
{
    public YamlNode Node { get; } = node;

    /// <summary>Set when the errors behind this failure are already in the context (a list with bad items).</summary>
    public bool AlreadyRecorded { get; init; }
}
