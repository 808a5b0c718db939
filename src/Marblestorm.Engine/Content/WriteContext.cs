using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>How <see cref="ContentWriter"/> names what values refer to: assets and templates by name, objects by path.</summary>
public sealed class WriteContext(ContentDatabase? database)
{
    public ContentDatabase? Database { get; } = database;

    /// <summary>The path of an object in the file being written; by default its path from its scene root.</summary>
    public Func<SceneObject, string> PathOf { get; set; } = static o => o.Path;
}
