namespace Marblestorm.Engine.Content;

/// <summary>
/// content/resources: every .txt and .json file becomes a <see cref="TextAsset"/> named after the file
/// (<c>RawData: {asset: Leaderboard}</c> for resources/Leaderboard.json). Files must be UTF-8; JSON files must
/// be well-formed. Kinds that read a resource at load ask for it through <see cref="Of"/>, which loads the
/// folder first if it has not been yet, so kinds need not run in any order.
/// </summary>
public sealed class TextResourceKind : IContentKind
{
    public string Folder => "resources";

    // Flows, scenes and assets name text resources ({asset: Leaderboard}): they must exist before those bind.
    public int Order => -1;

    /// <summary>What a database read from the folder, by asset name.</summary>
    public sealed class Loaded
    {
        internal bool done;
        public readonly SortedDictionary<string, TextAsset> Resources = new(StringComparer.Ordinal);
    }

    public void Load(ContentDatabase database, ContentErrors errors) => Of(database, errors);

    /// <summary>The text resources of <paramref name="database"/>, loading them now (reporting to <paramref name="errors"/>) if this is the first ask.</summary>
    public static Loaded Of(ContentDatabase database, ContentErrors errors)
    {
        var store = database.Store<Loaded>();
        if (store.done) return store;
        store.done = true;
        ContentFiles.Load(database, errors, "resources", [".txt", ".json"], [], "text resources: resources holds UTF-8 .txt and .json files",
            (path, file, ext) =>
            {
                if (ReadText(path, file, errors) is not { } text) return;
                var asset = new TextAsset(Path.GetFileNameWithoutExtension(path), text, file);
                if (asset.IsJson && asset.CheckJson() is { } bad)
                {
                    errors.Add(bad);
                    return;
                }
                int before = errors.Count;
                ContentFiles.AddUnique(database, errors, asset, file);
                if (errors.Count == before) store.Resources[asset.Name] = asset;
            });
        return store;
    }

    /// <summary>The resource named <paramref name="name"/> of <paramref name="database"/>, or null.</summary>
    public static TextAsset? Find(ContentDatabase database, string name) => database.FindAsset(name) as TextAsset;

    private static string? ReadText(string path, string file, ContentErrors errors) =>
        ContentReader.ReadBytes(path, file, ContentLimits.MaxTextBytes, errors) is { } bytes ? ContentReader.DecodeUtf8(bytes, file, errors) : null;
}
