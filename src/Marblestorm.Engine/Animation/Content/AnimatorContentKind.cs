using Marblestorm.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Animation;

/// <summary>
/// Loads content/animators/&lt;Name&gt;.yaml into <see cref="AnimatorController"/> assets named after their files, so
/// scenes and templates reference them as <c>{asset: Name}</c>. Each file holds the controller's fields
/// (parameters, clips, states, anyStateTransitions, defaultState); a controller that binds but does not hold
/// together (an unknown state, clip or parameter) is reported with its file.
/// </summary>
public sealed class AnimatorContentKind : IContentKind
{
    private static readonly string[] Reserved = { "type" };

    public string Folder => "animators";

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        foreach (var path in database.Files(Folder))
        {
            var file = database.RelativePath(path);
            var root = database.ReadYaml(path, errors);
            if (root is null) continue;
            var name = Path.GetFileNameWithoutExtension(path);
            if (root is not YamlMappingNode map)
            {
                errors.Add(file, root, "expected an animator controller: a mapping of parameters, clips, states, anyStateTransitions and defaultState");
                continue;
            }
            if (map.Children.TryGetValue(new YamlScalarNode("type"), out var typeNode) && typeNode is not YamlScalarNode { Value: nameof(AnimatorController) })
            {
                errors.Add(file, typeNode, $"files in animators/ are animator controllers; leave out 'type' or write 'type: {nameof(AnimatorController)}'");
                continue;
            }
            var controller = new AnimatorController(name);
            if (!ContentBinder.Bind(controller, map, new BindContext(file, database, errors), Reserved)) continue;
            try
            {
                controller.Validate();
            }
            catch (InvalidOperationException e)
            {
                errors.Add(file, root, e.Message);
                continue;
            }
            if (database.FindAsset(name) is not null)
            {
                errors.Add(file, root, $"duplicate asset name '{name}': an asset of that name already exists; asset names (file names) must be unique");
                continue;
            }
            database.AddAsset(controller);
        }
    }
}
