using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Marblestorm.Engine.Content;
using Marblestorm.Engine.Core;

namespace ML;

/// <summary>
/// The interface texts of one content folder, read from resources/LanguageTexts.json: tables by screen, each a
/// mapping of keys to {"cn": …, "en": …}. The tables the game's code reads (<see cref="end"/>, <see cref="shop"/> …)
/// must hold every key the code names; further tables and keys serve labels authored in content
/// (<see cref="LanguageLabel"/>). Each text is made once, when the content loads.
/// </summary>
public sealed class TextTables
{
    /// <summary>The text resource holding the tables.</summary>
    public const string ResourceName = "LanguageTexts";

    private readonly Dictionary<string, Dictionary<string, LanguageText>> tables = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    /// <summary>The table names in file order.</summary>
    public IReadOnlyList<string> Tables => order;

    /// <summary>The keys of <paramref name="table"/> in file order (none when there is no such table).</summary>
    public IEnumerable<string> Keys(string table) => tables.TryGetValue(table, out var t) ? t.Keys : [];

    public bool TryGet(string table, string key, out LanguageText text)
    {
        text = null!;
        return tables.TryGetValue(table, out var t) && t.TryGetValue(key, out text!);
    }

    /// <summary>The text <paramref name="table"/>.<paramref name="key"/>; throws naming both when there is none.</summary>
    public LanguageText Get(string table, string key) =>
        TryGet(table, key, out var text) ? text : throw new KeyNotFoundException($"no text {table}.{key} in resources/{ResourceName}.json");

    /// <summary>Every text of every table, in file order.</summary>
    public IEnumerable<(string Table, string Key, LanguageText Text)> All()
    {
        foreach (var table in order)
            foreach (var (key, text) in tables[table]) yield return (table, key, text);
    }

    // ---- The loop's tables ----

    internal sealed class Holder
    {
        public TextTables? Tables;

        /// <summary>The tables file could not be read (its error is reported): names of texts are not checked against it.</summary>
        public bool Unreadable;
    }

    /// <summary>The tables of <paramref name="database"/>, or null when its content has none.</summary>
    public static TextTables? Of(ContentDatabase database) => database.Store<Holder>().Tables;

    /// <summary>The tables of the content attached to the current loop.</summary>
    public static TextTables Current
    {
        get
        {
            var db = EngineLoop.Current.GetService<ContentDatabase>()
                ?? throw new InvalidOperationException("no content is attached to this loop, so there are no text tables");
            return Of(db) ?? throw new InvalidOperationException($"the content in {db.Root} has no resources/{ResourceName}.json");
        }
    }

    /// <summary>The text <paramref name="table"/>.<paramref name="key"/> of the current loop's content.</summary>
    public static LanguageText Text(string table, string key) => Current.Get(table, key);

    // ---- Reading ----

    private sealed class Pair
    {
        [JsonRequired] public string cn = "";
        [JsonRequired] public string en = "";
    }

    private static readonly JsonSerializerOptions Options = new(TextAsset.JsonOptions)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads the tables of <paramref name="resource"/>; every mistake goes to <paramref name="errors"/> with its place. Null when the file is not tables at all.</summary>
    public static TextTables? Read(TextAsset resource, ContentErrors errors)
    {
        var result = new TextTables();
        Dictionary<string, Dictionary<string, Pair?>?> raw;
        try
        {
            raw = resource.ReadJson<Dictionary<string, Dictionary<string, Pair?>?>>(Options);
        }
        catch (TextAssetException e)
        {
            errors.Add(e.Error);
            return null;
        }
        foreach (var (table, keys) in raw)
        {
            var texts = new Dictionary<string, LanguageText>(StringComparer.Ordinal);
            result.tables[table] = texts;
            result.order.Add(table);
            if (keys is null)
            {
                errors.Add(resource.File, 0, 0, $"table '{table}' is null; a table maps keys to {{\"cn\": …, \"en\": …}}");
                continue;
            }
            foreach (var (key, pair) in keys)
            {
                if (pair is null) errors.Add(resource.File, 0, 0, $"text {table}.{key} is null; write {{\"cn\": …, \"en\": …}} (\"\" for an empty half)");
                else texts[key] = new LanguageText(pair.cn, pair.en);
            }
        }
        foreach (var (table, key) in Required())
            if (!result.TryGet(table, key, out _))
                errors.Add(resource.File, 0, 0, result.tables.ContainsKey(table)
                    ? $"table '{table}' has no text '{key}' (the game reads ML.{table}.{key})"
                    : $"there is no table '{table}' (the game reads ML.{table}.{key})");
        return result;
    }

    /// <summary>Every table and key the game's code names: the texts of the classes marked <see cref="TextTableAttribute"/>.</summary>
    public static IEnumerable<(string Table, string Key)> Required()
    {
        foreach (var type in typeof(TextTables).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<TextTableAttribute>() is null) continue;
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
                if (p.PropertyType == typeof(LanguageText)) yield return (type.Name, p.Name);
        }
    }
}

/// <summary>Marks a class of static texts whose name is a table of <see cref="TextTables"/> and whose properties are its keys.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TextTableAttribute : Attribute;
