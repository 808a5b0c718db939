using System.Globalization;
using Marblestorm.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// content/textures: every PNG file becomes a <see cref="Texture2D"/> asset named after the file. Texture and
/// sprite fields take the texture's name (<c>MainTexture: Checker</c>, <c>Sprite: Arrow</c>) or
/// <c>{asset: Checker}</c>; a sprite made this way shows the whole picture at 100 pixels per unit. A render
/// texture field is written as its size, <c>[256, 256]</c> (a texture of its own), or as <c>{asset: Preview}</c>
/// for an asset (<c>type: RenderTexture</c>, <c>Size: [256, 256]</c>) that a camera and images share.
/// </summary>
public sealed class TextureContentKind : IContentKind
{
    /// <summary>Sprites made for texture names, one per texture and database.</summary>
    private sealed class SpriteStore
    {
        public readonly Dictionary<Texture, Sprite> Sprites = new();
    }

    public TextureContentKind()
    {
        ContentBinder.RegisterConverter(typeof(Texture), ConvertTexture);
        ContentBinder.RegisterConverter(typeof(Sprite), ConvertSprite);
        ContentBinder.RegisterConverter(typeof(RenderTexture), ConvertRenderTexture);
    }

    public string Folder => "textures";

    public void Load(ContentDatabase database, ContentErrors errors) =>
        ContentFiles.Load(database, errors, Folder, [".png"], [], "textures: textures holds .png pictures", (path, file, _) =>
        {
            if (ContentReader.ReadBytes(path, file, ContentLimits.MaxFileBytes, errors) is not { } data) return;
            Texture2D texture;
            try { texture = Texture2D.FromPng(path, data); }
            catch (InvalidDataException e)
            {
                errors.Add(file, 0, 0, e.Message.StartsWith(path + ": ", StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message);
                return;
            }
            ContentFiles.AddUnique(database, errors, texture, file);
        });

    private static string? NameOf(YamlNode node, string what) => node switch
    {
        YamlScalarNode s => s.Value is null or "~" or "" ? null : s.Value,
        YamlMappingNode m when m.Children.TryGetValue(new YamlScalarNode("asset"), out var a) && a is YamlScalarNode sa => sa.Value,
        _ => throw BindContext.Fail(node, $"expected {what}: a texture's name (textures/NAME.png) or {{asset: Name}}"),
    };

    private static object? ConvertTexture(YamlNode node, Type type, BindContext context)
    {
        if (type == typeof(RenderTexture)) return ConvertRenderTexture(node, type, context);
        var name = NameOf(node, "a texture");
        if (name is null) return null;
        var found = context.Database?.FindAsset(name);
        if (found is Texture t && type.IsInstanceOfType(t)) return t;
        throw BindContext.Fail(node, found is null ? $"no texture named '{name}' (expected textures/{name}.png)" : $"asset '{name}' is a {found.GetType().Name}, not a texture");
    }

    private static object? ConvertSprite(YamlNode node, Type type, BindContext context)
    {
        var name = NameOf(node, "a sprite");
        if (name is null) return null;
        var found = context.Database?.FindAsset(name);
        if (found is Sprite s) return s;
        if (found is not Texture t) throw BindContext.Fail(node, $"no sprite or texture named '{name}' (expected textures/{name}.png)");
        var store = context.Database!.Store<SpriteStore>();
        if (!store.Sprites.TryGetValue(t, out var sprite)) store.Sprites[t] = sprite = new Sprite(t);
        return sprite;
    }

    private static object? ConvertRenderTexture(YamlNode node, Type type, BindContext context)
    {
        if (node is YamlSequenceNode { Children.Count: 2 } seq && seq[0] is YamlScalarNode w && seq[1] is YamlScalarNode h &&
            int.TryParse(w.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int width) &&
            int.TryParse(h.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int height) && width > 0 && height > 0 && width <= 8192 && height <= 8192)
            return new RenderTexture(width, height);
        if (node is YamlMappingNode && NameOf(node, "a render texture") is { } name)
            return context.Database?.FindAsset(name) as RenderTexture ?? throw BindContext.Fail(node, $"no render texture asset named '{name}'");
        throw BindContext.Fail(node, "expected a render texture: its size in pixels, [width, height] (each 1 to 8192), or {asset: Name}");
    }
}
