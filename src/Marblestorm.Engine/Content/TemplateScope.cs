using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>Paths inside one template instance: the first name is the template's root, however the instance is named.</summary>
internal sealed class TemplateScope(SceneObject root, string rootName, string describe) : IObjectScope
{
    public string Describe { get; } = describe;

    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || (parts[0] != rootName && parts[0] != root.Name)) return null;
        return ObjectPaths.Descend(root, parts, 1);
    }
}
