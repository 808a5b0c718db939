using System.Globalization;
using Marblestorm.Engine.Content;
using Marblestorm.Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// content/data/physics.yaml: the layer names and the collision matrix (<see cref="PhysicsSettings"/>). Its
/// mistakes are content errors like any other; its names are what objects' <c>layer</c> and every
/// <see cref="LayerMask"/> field accept; a loop the content is attached to uses its settings.
/// </summary>
public sealed class PhysicsSettingsKind : IContentKind
{
    public PhysicsSettingsKind()
    {
        ContentBinder.RegisterConverter(typeof(LayerMask), ConvertMask);
        ContentWriter.RegisterWriter(typeof(LayerMask), WriteMask);
    }

    public string Folder => "data";

    /// <summary>What a database read, kept in its store.</summary>
    internal sealed class Loaded
    {
        public PhysicsSettings? Settings;
    }

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        var path = Path.Combine(database.Root, PhysicsSettings.ContentFile);
        var settings = PhysicsSettings.BuiltIn;
        if (File.Exists(path))
        {
            if (database.ReadYaml(path, errors) is { } root) settings = PhysicsSettings.Read(root, database.RelativePath(path), errors);
            else database.LayerNamesUnreadable = true;
        }
        database.Store<Loaded>().Settings = settings;
        database.LayerNames = settings.Names;
    }

    public void Attached(ContentDatabase database, EngineLoop loop) => PhysicsSettings.Of(database).ApplyTo(loop);

    /// <summary>A name, a list of layers, "*", or the bits as a number.</summary>
    private static object ConvertMask(YamlNode node, Type type, BindContext context)
    {
        var names = context.Database?.LayerNames ?? Layers.Current.Names;
        bool unreadable = context.Database?.LayerNamesUnreadable ?? false;
        switch (node)
        {
            case YamlScalarNode { Value: "*" }:
                return LayerMask.Everything;
            case YamlScalarNode { Value: { Length: > 0 } text } scalar:
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int bits)) return new LayerMask(bits);
                return new LayerMask(1 << ContentLayers.Resolve(scalar, names, unreadable));
            case YamlSequenceNode list:
                int mask = 0;
                foreach (var item in list.Children) mask |= 1 << ContentLayers.Resolve(item, names, unreadable);
                return new LayerMask(mask);
            default:
                throw BindContext.Fail(node, $"expected a layer mask: a layer name, a list of layers ([Ball, Ground]), \"*\" for every layer or the bits as a number, found {ContentBinder.Found(node)}");
        }
    }

    /// <summary>The names of the mask's layers when each has one, else the bits.</summary>
    private static YamlNode WriteMask(object value, WriteContext context)
    {
        var mask = (LayerMask)value;
        var names = context.Database?.LayerNames ?? Layers.Current.Names;
        var list = new YamlSequenceNode { Style = SequenceStyle.Flow };
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if (!mask.Contains(layer)) continue;
            if (names[layer].Length == 0) return new YamlScalarNode(mask.Value.ToString(CultureInfo.InvariantCulture)) { Style = ScalarStyle.Plain };
            list.Add(new YamlScalarNode(names[layer]));
        }
        return list;
    }
}
