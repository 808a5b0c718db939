using Marblestorm.Engine.Core;
using Marblestorm.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

public sealed partial class ContentDatabase
{
    private readonly Dictionary<string, YamlNode?> sceneNodes = new(StringComparer.Ordinal);

    /// <summary>The file of a scene, relative to the content folder.</summary>
    public static string SceneFile(string name) => $"scenes/{name}.yaml";

    private void ReadBuildList(ContentErrors errors)
    {
        const string file = "scenes/build.yaml";
        var path = Path.Combine(Root, file);
        if (!File.Exists(path))
        {
            errors.Add(file, 0, 0, "the build list is missing: expected a list of scene names, the first being the persistent scene");
            return;
        }
        var root = ReadYaml(path, errors);
        if (root is null) return;
        if (root is not YamlSequenceNode seq)
        {
            errors.Add(file, root, "expected the build list as a list of scene names (- Main, - Level1, ...)");
            return;
        }
        foreach (var item in seq.Children)
        {
            if (item is not YamlScalarNode { Value: { Length: > 0 } name })
            {
                errors.Add(file, item, $"expected a scene name, found {ContentBinder.Found(item)}");
                continue;
            }
            if (buildList.Contains(name)) errors.Add(file, item, $"scene '{name}' is listed twice");
            else if (!File.Exists(Path.Combine(Root, SceneFile(name)))) errors.Add(file, item, $"scene '{name}' has no file {SceneFile(name)}");
            else buildList.Add(name);
        }
    }

    /// <summary>Builds a scene's objects into <paramref name="scene"/> and wakes them; throws <see cref="ContentException"/> (having woken nothing) when the scene is wrong.</summary>
    public void Build(string sceneName, Scene scene)
    {
        var errors = new ContentErrors();
        var builder = BuildScene(sceneName, scene, errors);
        if (errors.HasErrors)
        {
            builder.Discard();
            throw new ContentException(errors.All);
        }
        // Wake only what this build made, root by root in file order, now that every reference is set.
        var lifecycle = EngineLoop.Current.Lifecycle;
        var roots = new List<SceneObject>();
        foreach (var made in builder.Created)
            if (made.Transform.parent is null) roots.Add(made);
        foreach (var root in roots)
            if (!root.destroyed) lifecycle.Appear(root);
    }

    /// <summary>Builds and binds a scene without waking it (loading and checking share this).</summary>
    internal ObjectBuilder BuildScene(string sceneName, Scene scene, ContentErrors errors)
    {
        var builder = new ObjectBuilder(this);
        var file = SceneFile(sceneName);
        if (!sceneNodes.TryGetValue(sceneName, out var node))
        {
            var path = Path.Combine(Root, file);
            node = File.Exists(path) ? ReadYaml(path, errors) : null;
            if (!File.Exists(path)) errors.Add(file, 0, 0, $"no scene named '{sceneName}'");
            else if (node is not null) sceneNodes[sceneName] = node;
            if (node is null) return builder;
        }
        if (node is not YamlMappingNode map || !map.TryGet("objects", out var objects) || objects is not YamlSequenceNode list)
        {
            errors.Add(file, node, "expected a scene: a mapping with 'objects:', a list of objects");
            return builder;
        }
        foreach (var (k, _) in map.Children)
            if (k is not YamlScalarNode { Value: "objects" })
                errors.Add(file, k, $"unknown key {ContentBinder.Found(k)} in a scene; a scene has 'objects:'");
        var scope = new SceneScope($"the scene {sceneName}");
        var context = new BindContext(file, this, errors, scope);
        foreach (var item in list.Children)
            if (builder.Build(item, scene, null, context) is { } root) scope.Roots.Add(root);
        builder.BindAll();
        return builder;
    }

    /// <summary>
    /// Checks every file under <paramref name="folder"/>: assets, templates, every kind's folder and every scene
    /// (built in a private loop, never woken). Returns every error found.
    /// </summary>
    public static ContentErrors Check(string folder)
    {
        var errors = new ContentErrors();
        // A private loop: checking must not touch the caller's scenes, and nothing built here ever wakes.
        using var loop = new EngineLoop();
        {
            var db = Load(folder, errors);
            db.Attach(loop);
            var names = new List<string>(db.buildList);
            foreach (var path in db.Files("scenes"))
            {
                var rel = db.RelativePath(path);
                if (rel == "scenes/build.yaml") continue;
                var name = rel["scenes/".Length..^Path.GetExtension(rel).Length];
                if (!names.Contains(name)) names.Add(name);
            }
            foreach (var name in names)
            {
                var scratch = new Scene(name, -1, persistent: false);
                db.BuildScene(name, scratch, errors).Discard();
            }
            errors.AddRange(db.folderErrors);
        }
        return errors;
    }
}
