using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// What field binding needs to know: the file being read (for messages), the database that resolves asset and
/// template names, the objects that paths refer to, and where errors go.
/// </summary>
public sealed class BindContext
{
    public BindContext(string file, ContentDatabase? database, ContentErrors? errors = null, IObjectScope? scope = null)
    {
        File = file;
        Database = database;
        Errors = errors ?? new ContentErrors();
        Scope = scope;
    }

    /// <summary>The file as the author knows it, relative to the content folder ("scenes/Level1.yaml").</summary>
    public string File { get; }

    public ContentDatabase? Database { get; }

    public ContentErrors Errors { get; }

    /// <summary>Resolves object and component paths; null where the file has no objects (assets, flows).</summary>
    public IObjectScope? Scope { get; set; }

    /// <summary>Free slot for the caller (a state machine being built, for instance) that converters may read.</summary>
    public object? Owner { get; set; }

    /// <summary>A copy pointing at another scope (a template instance inside a scene).</summary>
    public BindContext WithScope(IObjectScope? scope) => new(File, Database, Errors, scope) { Owner = Owner };

    /// <summary>Records an error at <paramref name="node"/> and goes on.</summary>
    public void Error(YamlNode? node, string message) => Errors.Add(File, node, message);

    /// <summary>An exception a converter throws to reject a value; the binder records it at <paramref name="node"/>.</summary>
    public static ContentBindException Fail(YamlNode node, string message) => new(node, message);
}
