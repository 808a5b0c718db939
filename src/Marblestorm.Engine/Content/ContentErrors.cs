using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>Collects content errors so a check can report every problem, not only the first.</summary>
public sealed class ContentErrors
{
    private readonly List<ContentError> list = new();
    // A wrong template is met again in every instance of it; say it once.
    private readonly HashSet<ContentError> seen = new();

    public IReadOnlyList<ContentError> All => list;

    public int Count => list.Count;

    public bool HasErrors => list.Count > 0;

    public void Add(ContentError error)
    {
        if (seen.Add(error)) list.Add(error);
    }

    public void Add(string file, int line, int column, string message) => Add(new ContentError(file, line, column, message));

    /// <summary>Records a problem at a node of <paramref name="file"/> (the file itself when the node is null).</summary>
    public void Add(string file, YamlNode? node, string message)
    {
        if (node is null) Add(new ContentError(file, 0, 0, message));
        else Add(new ContentError(file, (int)node.Start.Line, (int)node.Start.Column, message));
    }

    public void AddRange(ContentErrors other)
    {
        foreach (var e in other.list) Add(e);
    }

    /// <summary>Throws a <see cref="ContentException"/> carrying every error when there is any.</summary>
    public void ThrowIfAny()
    {
        if (list.Count > 0) throw new ContentException(list.ToArray());
    }

    public override string ToString() => string.Join(Environment.NewLine, list);
}
