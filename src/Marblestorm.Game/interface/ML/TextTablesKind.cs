using Marblestorm.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace ML;

/// <summary>
/// Reads the text tables (resources/LanguageTexts.json) when content loads, so their mistakes are content
/// errors, and lets content name a text as "table.key" (a <see cref="TextKey"/> field) with the text checked
/// to exist.
/// </summary>
public sealed class TextTablesKind : IContentKind
{
    public TextTablesKind()
    {
        ContentBinder.RegisterConverter(typeof(TextKey), Convert);
        ContentWriter.RegisterWriter(typeof(TextKey), (value, _) => new YamlScalarNode(((TextKey)value).ToString()) { Style = YamlDotNet.Core.ScalarStyle.Plain });
    }

    public string Folder => "resources";

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        var loaded = TextResourceKind.Of(database, errors);
        var holder = database.Store<TextTables.Holder>();
        if (loaded.Resources.TryGetValue(TextTables.ResourceName, out var resource))
        {
            holder.Tables = TextTables.Read(resource, errors);
            holder.Unreadable = holder.Tables is null;
        }
        // A tables file that is there but broken was reported already.
        else holder.Unreadable = File.Exists(Path.Combine(database.ResourcesFolder, TextTables.ResourceName + ".json"));
    }

    private static object Convert(YamlNode node, Type type, BindContext context)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } text })
            throw BindContext.Fail(node, "expected a text of the text tables as table.key (daily.title)");
        int dot = text.IndexOf('.');
        if (dot <= 0 || dot == text.Length - 1)
            throw BindContext.Fail(node, $"expected a text of the text tables as table.key (daily.title), found '{text}'");
        var key = new TextKey(text[..dot], text[(dot + 1)..]);
        if (context.Database is not { } db || db.Store<TextTables.Holder>().Unreadable) return key;
        var tables = TextTables.Of(db) ?? throw BindContext.Fail(node, $"text '{text}': this content has no resources/{TextTables.ResourceName}.json");
        if (tables.TryGet(key.Table, key.Key, out _)) return key;
        var all = tables.All().Select(t => t.Table + "." + t.Key);
        var hint = Spelling.Nearest(text, all) is { } near ? $" (did you mean '{near}'?)" : "";
        throw BindContext.Fail(node, $"unknown text '{text}' in resources/{TextTables.ResourceName}.json{hint}");
    }
}
