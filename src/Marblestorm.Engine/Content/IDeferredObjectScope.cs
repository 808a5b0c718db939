using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// A scope whose objects do not exist yet when its file is read (a flow file, run later by machines in scenes):
/// instead of resolving <c>{object: Path}</c> it hands out a stand-in of the field's type, which its user swaps
/// for the real object once it knows where the path points.
/// </summary>
public interface IDeferredObjectScope
{
    /// <summary>A stand-in for the object or component of <paramref name="type"/> at <paramref name="path"/>.</summary>
    object Defer(string path, Type type, YamlNode node);
}
