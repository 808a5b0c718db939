using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Passes a YAML parser's events through while holding them to <see cref="ContentLimits"/>: lists and mappings
/// nested at most <see cref="ContentLimits.MaxYamlDepth"/> deep, and at most <see cref="ContentLimits.MaxYamlNodes"/>
/// values once every alias is counted as the values it repeats. Past a limit it throws a
/// <see cref="YamlException"/> at the event that went past, so the error names the line.
/// </summary>
internal sealed class LimitedParser(IParser inner) : IParser
{
    // Per open list or mapping: its anchor and the count of values before it began.
    private readonly Stack<(AnchorName anchor, long before)> open = new();
    // Values per finished anchor; an alias to an anchor still open (a node containing itself) finds nothing.
    private readonly Dictionary<AnchorName, long> sizes = new();
    private long values;

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext()) return false;
        switch (inner.Current)
        {
            case Scalar scalar:
                Count(scalar, 1);
                if (!scalar.Anchor.IsEmpty) sizes[scalar.Anchor] = 1;
                break;
            case MappingStart or SequenceStart:
            {
                var start = (NodeEvent)inner.Current;
                if (open.Count >= ContentLimits.MaxYamlDepth)
                    throw Fail(start, $"lists and mappings nest deeper than {ContentLimits.MaxYamlDepth} levels here; content may nest at most {ContentLimits.MaxYamlDepth} deep");
                open.Push((start.Anchor, values));
                Count(start, 1);
                break;
            }
            case MappingEnd or SequenceEnd:
                if (open.TryPop(out var closed) && !closed.anchor.IsEmpty) sizes[closed.anchor] = values - closed.before;
                break;
            case AnchorAlias alias:
                if (!sizes.TryGetValue(alias.Value, out long size))
                    throw Fail(alias, $"the alias *{alias.Value} names no anchor defined before it (or the node it sits in, which would make the node contain itself)");
                Count(alias, size);
                break;
        }
        return true;
    }

    private void Count(ParsingEvent at, long size)
    {
        values += size;
        if (values > ContentLimits.MaxYamlNodes)
            throw Fail(at, string.Create(CultureInfo.InvariantCulture,
                $"the file holds more than {ContentLimits.MaxYamlNodes:N0} values here, counting every alias as the values it repeats; content may hold at most {ContentLimits.MaxYamlNodes:N0}"));
    }

    private static YamlException Fail(ParsingEvent at, string message)
    {
        var start = at.Start;
        var end = at.End;
        return new YamlException(in start, in end, message);
    }
}
