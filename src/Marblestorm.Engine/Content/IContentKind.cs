using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>
/// A kind of authored file with a folder of its own (flows/, animators/, audio/, meshes/ ...). A kind plugs
/// into every <see cref="ContentDatabase"/>: when the database opens, after assets exist and template objects
/// are built but before their fields are bound, <see cref="Load"/> reads every file of <see cref="Folder"/>.
/// Kinds keep what they load in <see cref="ContentDatabase.Store{T}"/>, so one kind instance serves any
/// number of databases (check-content opens its own).
/// </summary>
public interface IContentKind
{
    /// <summary>Folder under the content root, such as "flows".</summary>
    string Folder { get; }

    /// <summary>Kinds load in this order, then by folder: a kind whose files are assets that other kinds' files name loads first (below 0).</summary>
    int Order => 0;

    /// <summary>Loads or checks every file of the folder, adding each problem to <paramref name="errors"/> and going on.</summary>
    void Load(ContentDatabase database, ContentErrors errors);

    /// <summary>Called when <paramref name="database"/> becomes <paramref name="loop"/>'s content, for what the loop itself must use (its physics settings).</summary>
    void Attached(ContentDatabase database, EngineLoop loop) { }
}
