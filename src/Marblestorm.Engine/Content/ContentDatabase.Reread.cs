using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

public sealed partial class ContentDatabase
{
    /// <summary>
    /// Reads a changed scene or template file again (live reloading): scenes built from now on are built from its
    /// new text. <paramref name="relativeFile"/> is relative to the content folder. The file's own errors (YAML, a
    /// template that is not one object) go to <paramref name="errors"/>; a scene with such errors fails to load,
    /// naming them, and a template with them cannot be used until it is read again without. Answers false for
    /// a file that is read only when the content opens: assets, flows, data, the build list and the persistent
    /// scene.
    /// </summary>
    public bool Reread(string relativeFile, ContentErrors errors)
    {
        var file = relativeFile.Replace('\\', '/');
        if (!file.EndsWith(".yaml", StringComparison.Ordinal) && !file.EndsWith(".yml", StringComparison.Ordinal)) return false;
        var name = Path.GetFileNameWithoutExtension(file);
        var path = Path.Combine(Root, file);
        if (file.StartsWith("scenes/", StringComparison.Ordinal) && file.IndexOf('/', "scenes/".Length) < 0)
        {
            if (file == "scenes/build.yaml" || (buildList.Count > 0 && buildList[0] == name)) return false;
            // The next build reads the file afresh, so a broken file fails the load with its own errors.
            sceneNodes.Remove(name);
            if (File.Exists(path) && ReadYaml(path, errors) is { } node) sceneNodes[name] = node;
            return true;
        }
        if (file.StartsWith("templates/", StringComparison.Ordinal))
        {
            templateDefinitions.Remove(name);
            unreadable.Remove("template " + name);
            if (!File.Exists(path)) return true;
            var root = ReadYaml(path, errors);
            if (root is not YamlMappingNode map)
            {
                if (root is not null) errors.Add(file, root, "expected a template: one object (a mapping with name, components, children ...)");
                MarkUnreadable("template", name, file);
                return true;
            }
            if (!map.Has("name")) map.Children.Add(new YamlScalarNode("name"), new YamlScalarNode(name));
            map.TryGet("name", out var nameNode);
            templateDefinitions[name] = new TemplateFile(name, file, map, (nameNode as YamlScalarNode)?.Value ?? name);
            return true;
        }
        return false;
    }
}
