using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>Finds objects by path for references authored as <c>{object: A/B}</c> or <c>{component: A/B, type: T}</c>.</summary>
public interface IObjectScope
{
    /// <summary>The object at <paramref name="path"/> (names from a root of the file, separated by '/'), or null.</summary>
    SceneObject? Find(string path);

    /// <summary>Describes the scope for error messages ("the scene Level1", "the template Ball").</summary>
    string Describe { get; }
}
