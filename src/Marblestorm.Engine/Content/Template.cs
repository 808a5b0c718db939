using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>
/// An object template from <c>content/templates/</c>. Its <see cref="Root"/> is a built, dormant copy of the
/// tree (never awake, never in a loaded scene); instances are copies of it, or built afresh from the file
/// when a scene or another template names it.
/// </summary>
public sealed class Template : EngineObject
{
    private string name;

    internal Template(string name, string file, SceneObject root)
    {
        this.name = name;
        File = file;
        Root = root;
    }

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>The template's file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>The dormant original that instances copy; pass it to <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.</summary>
    public SceneObject Root { get; }

    public SceneObject Instantiate(Transform? parent = null) => SceneObject.Instantiate(Root, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(Root, position, rotation, parent);
}
