/*
 * Parses the YAML files under templates/ into definitions, then builds one object tree from each
 * and serves it by name. Load calls ParseTemplates first, because BuildTemplates walks the
 * definitions it filled. FindTemplate and GetTemplate answer from the built trees,
 * TemplateDefinition from the parsed files. Reread replaces only a parsed definition, so the built
 * trees stay as they were at load.
 */
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

public sealed partial class ContentDatabase
{
    /// <summary>
    /// Keyed by file name without folder or extension, case-sensitive: templates/a/Ball.yaml and
    /// templates/b/Ball.yaml both claim "Ball".
    /// </summary>
    private readonly Dictionary<string, TemplateFile> templateDefinitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private Scene? templateScene;
    private SceneObject? templateHolder;

    /// <summary>A template file as parsed: its root object node and the name its paths start with.</summary>
    internal sealed record TemplateFile(string Name, string File, YamlMappingNode Node, string RootName);

    public IReadOnlyDictionary<string, Template> Templates => templates;

    /// <summary>The template named <paramref name="name"/>, or null.</summary>
    public Template? FindTemplate(string name) => templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>The template named <paramref name="name"/>; throws when there is none.</summary>
    public Template GetTemplate(string name) =>
        FindTemplate(name) ?? throw new KeyNotFoundException($"no template named '{name}' in {Root} (expected templates/{name}.yaml)");

    internal TemplateFile? TemplateDefinition(string name) => templateDefinitions.TryGetValue(name, out var d) ? d : null;

    private void ParseTemplates(ContentErrors errors)
    {
        foreach (var path in Files("templates"))
        {
            var file = RelativePath(path);
            var name = Path.GetFileNameWithoutExtension(path);
            var root = ReadYaml(path, errors);
            if (root is null)
            {
                // ReadYaml has already recorded the error; the mark makes Missing point to this
                // file instead of reporting a dangling reference.
                MarkUnreadable("template", name, file);
                continue;
            }
            // Files come in ordinal path order, so the first path keeps the name and later ones
            // are only reported.
            if (templateDefinitions.TryGetValue(name, out var other))
            {
                errors.Add(file, root, $"duplicate template name '{name}': {other.File} already defines it");
                continue;
            }
            if (root is not YamlMappingNode map)
            {
                errors.Add(file, root, "expected a template: one object (a mapping with name, components, children ...)");
                continue;
            }
            // An unnamed root takes the file's name, so paths inside the template start with it.
            if (!map.Has("name")) map.Children.Add(new YamlScalarNode("name"), new YamlScalarNode(name));
            map.TryGet("name", out var nameNode);
            // A name that is not a scalar, such as a list, falls back to the file name here.
            var rootName = (nameNode as YamlScalarNode)?.Value ?? name;
            templateDefinitions[name] = new TemplateFile(name, file, map, rootName);
        }
    }

    /// <summary>Builds each template's dormant original under an inactive holder outside every loaded scene.</summary>
    private ObjectBuilder BuildTemplates(ContentErrors errors)
    {
        templateScene = new Scene("Templates", -1, persistent: false) { IsLoaded = false };
        templateHolder = new SceneObject("Templates", templateScene, new Transform()) { activeSelf = false };
        var builder = new ObjectBuilder(this);
        foreach (var def in templateDefinitions.Values)
        {
            var context = new BindContext(def.File, this, errors);
            // Builds from a made-up node, "template: Ball" for Ball.yaml, through the same Build
            // call that scene objects use.
            var root = builder.Build(new YamlMappingNode(new KeyValuePair<YamlNode, YamlNode>(new YamlScalarNode("template"), new YamlScalarNode(def.Name))),
                templateScene, templateHolder.Transform, context);
            if (root is not null) templates[def.Name] = new Template(def.Name, def.File, root);
        }
        // Returned before binding: Load calls BindAll only after the kinds have loaded and the
        // assets are bound.
        return builder;
    }
}
