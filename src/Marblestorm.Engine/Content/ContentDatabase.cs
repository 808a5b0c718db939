using Marblestorm.Engine.Core;
using Marblestorm.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// The authored content of one folder, opened for one engine loop: assets by name, templates by name, the
/// build list, and the scenes (as the loop's <see cref="ISceneSource"/>). Opening reads and checks everything
/// but scenes; a scene is built when it loads. Errors never leave anything half-built running: opening throws
/// a <see cref="ContentException"/> naming every problem, and a scene with errors is not woken.
/// </summary>
public sealed partial class ContentDatabase : ISceneSource
{
    private static readonly object kindsGate = new();
    private static readonly List<IContentKind> registeredKinds = new();

    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> assetFiles = new(StringComparer.Ordinal);
    // Asset and template files that could not be read, by name: references to them say so instead of "no such name".
    private readonly Dictionary<string, string> unreadable = new(StringComparer.Ordinal);
    // Folders the walk could not read; they join the errors when loading or checking ends.
    private readonly ContentErrors folderErrors = new();
    private readonly Dictionary<Type, object> stores = new();
    private readonly List<string> buildList = new();

    private ContentDatabase(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>Every asset, by name.</summary>
    public IReadOnlyDictionary<string, Asset> Assets => assets;

    /// <summary>
    /// The names of the 32 layers ("" where unnamed) as this content's physics settings give them, so that
    /// objects and masks may name a layer ("Ball") instead of numbering it.
    /// </summary>
    public IReadOnlyList<string> LayerNames { get; internal set; } = NoLayerNames;

    /// <summary>The physics settings file could not be read (its error is reported): names in layer fields are not reported again.</summary>
    internal bool LayerNamesUnreadable { get; set; }

    private static readonly string[] NoLayerNames = Enumerable.Repeat("", ContentLayers.Count).ToArray();

    /// <summary>Adds a kind of content to every database opened from now on.</summary>
    public static void RegisterKind(IContentKind kind)
    {
        lock (kindsGate)
        {
            foreach (var k in registeredKinds)
                if (k.GetType() == kind.GetType()) return;
            registeredKinds.Add(kind);
        }
    }

    /// <summary>The registered kinds, and any class implementing <see cref="IContentKind"/> in the engine or the game.</summary>
    public static IReadOnlyList<IContentKind> Kinds()
    {
        lock (kindsGate)
        {
            foreach (var t in ContentTypes.AllOf(typeof(IContentKind)))
            {
                if (t.IsAbstract || t.IsInterface || t.GetConstructor(Type.EmptyTypes) is null) continue;
                bool known = false;
                foreach (var k in registeredKinds) known |= k.GetType() == t;
                if (!known) registeredKinds.Add((IContentKind)Activator.CreateInstance(t)!);
            }
            var list = new List<IContentKind>(registeredKinds);
            list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Folder, b.Folder));
            return list;
        }
    }

    /// <summary>
    /// Opens <paramref name="folder"/> for <paramref name="loop"/>: loads assets and templates, runs every kind,
    /// and makes the database the loop's service and scene source. Throws <see cref="ContentException"/> listing
    /// every error when anything is wrong.
    /// </summary>
    public static ContentDatabase Open(string folder, EngineLoop? loop = null)
    {
        var errors = new ContentErrors();
        var db = Load(folder, errors);
        errors.ThrowIfAny();
        if (loop is not null) db.Attach(loop);
        return db;
    }

    /// <summary>Makes this database the loop's content service and scene source, and lets every kind hand the loop what it loaded.</summary>
    public void Attach(EngineLoop loop)
    {
        loop.SetService(this);
        loop.Scenes.Source = this;
        foreach (var kind in Kinds()) kind.Attached(this, loop);
    }

    /// <summary>Reads everything, recording problems in <paramref name="errors"/> instead of stopping.</summary>
    internal static ContentDatabase Load(string folder, ContentErrors errors)
    {
        var db = new ContentDatabase(folder);
        if (!Directory.Exists(db.Root))
        {
            errors.Add(folder, 0, 0, "the content folder does not exist");
            return db;
        }
        db.ReadBuildList(errors);
        var assetNodes = db.CreateAssets(errors);
        db.ParseTemplates(errors);
        var templateBuild = db.BuildTemplates(errors);
        foreach (var kind in Kinds())
        {
            try { kind.Load(db, errors); }
            catch (Exception e) { errors.Add(kind.Folder, 0, 0, $"loading {kind.Folder} failed: {e.Message}"); }
        }
        db.BindAssets(assetNodes, errors);
        templateBuild.BindAll();
        errors.AddRange(db.folderErrors);
        if (!errors.HasErrors)
            foreach (var asset in db.assets.Values)
            {
                try { asset.Loaded(); }
                catch (Exception e) { errors.Add(db.assetFiles[asset.Name], 0, 0, $"{asset.GetType().Name} failed in its load hook: {e.Message}"); }
            }
        return db;
    }

    // ---- Assets ----

    /// <summary>The asset named <paramref name="name"/>, or null.</summary>
    public Asset? FindAsset(string name) => assets.TryGetValue(name, out var a) ? a : null;

    /// <summary>The asset named <paramref name="name"/>; throws when there is none or it is of another class.</summary>
    public T GetAsset<T>(string name) where T : Asset
    {
        if (!assets.TryGetValue(name, out var a))
            throw new KeyNotFoundException($"no asset named '{name}' in {Root} (expected assets/{name}.yaml)");
        return a as T ?? throw new InvalidCastException($"asset '{name}' is a {a.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>
    /// Why nothing is found under a name a reference gives: the file of that name could not be read (its own error
    /// says why), or there is no such file.
    /// </summary>
    internal string Missing(string kind, string name, string folder) =>
        unreadable.TryGetValue(kind + " " + name, out var file)
            ? $"{kind} '{name}' cannot be used: {file} has errors (listed for that file)"
            : $"dangling reference: no {kind} named '{name}' (expected a file {folder}/{name}.yaml)";

    internal void MarkUnreadable(string kind, string name, string file) => unreadable.TryAdd(kind + " " + name, file);

    /// <summary>Adds an asset made in code (tests, tools); its load hook runs now.</summary>
    public void AddAsset(Asset asset)
    {
        if (assets.ContainsKey(asset.Name)) throw new ArgumentException($"an asset named '{asset.Name}' already exists", nameof(asset));
        assets[asset.Name] = asset;
        assetFiles[asset.Name] = "(code)";
        asset.Loaded();
    }

    /// <summary>Per-database state of a content kind (its loaded flows, controllers ...), made on first use.</summary>
    public T Store<T>() where T : class, new()
    {
        if (!stores.TryGetValue(typeof(T), out var s)) stores[typeof(T)] = s = new T();
        return (T)s;
    }

    private List<(Asset asset, YamlMappingNode node, string file)> CreateAssets(ContentErrors errors)
    {
        var result = new List<(Asset, YamlMappingNode, string)>();
        var dir = Path.Combine(Root, "assets");
        if (Directory.Exists(dir))
            foreach (var f in AllFiles("assets"))
                if (!IsYaml(f) && !f.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
                    errors.Add(RelativePath(f), 0, 0, "every file in assets/ is an asset written in YAML (.yaml); move other files elsewhere (data/, resources/)");
        foreach (var path in Files("assets"))
        {
            var file = RelativePath(path);
            var name = Path.GetFileNameWithoutExtension(path);
            var root = ReadYaml(path, errors);
            if (root is null)
            {
                MarkUnreadable("asset", name, file);
                continue;
            }
            if (assetFiles.TryGetValue(name, out var other))
            {
                errors.Add(file, root, $"duplicate asset name '{name}': {other} already defines it; asset names (file names) must be unique");
                continue;
            }
            if (root is not YamlMappingNode map || !map.TryGet("type", out var typeNode) || typeNode is not YamlScalarNode { Value: { } className })
            {
                errors.Add(file, root, "expected an asset: a mapping with 'type: ClassName' and its fields");
                continue;
            }
            if (!ContentTypes.TryResolve(className, typeof(Asset), out var type, out var error))
            {
                errors.Add(file, typeNode, error!);
                continue;
            }
            if (type!.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                errors.Add(file, typeNode, $"{type.Name} cannot be made from content: it is abstract or has no constructor without arguments");
                continue;
            }
            var asset = (Asset)Activator.CreateInstance(type)!;
            asset.Name = name;
            assets[name] = asset;
            assetFiles[name] = file;
            result.Add((asset, map, file));
        }
        return result;
    }

    private static readonly string[] AssetReserved = { "type" };

    private void BindAssets(List<(Asset asset, YamlMappingNode node, string file)> nodes, ContentErrors errors)
    {
        foreach (var (asset, node, file) in nodes)
            ContentBinder.Bind(asset, node, new BindContext(file, this, errors), AssetReserved);
    }

    // ---- Files ----

    /// <summary>
    /// The shipped content folder: the nearest "content" folder with a scenes/ folder, looking up from
    /// <paramref name="start"/> (default: the program's folder, then the working folder). Null when none.
    /// </summary>
    public static string? FindFolder(string? start = null)
    {
        foreach (var from in start is not null ? new[] { start } : new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(Path.GetFullPath(from)); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        return null;
    }

    /// <summary>The YAML files of a folder under the content root, searched recursively, in a stable order.</summary>
    public IReadOnlyList<string> Files(string folder)
    {
        var list = new List<string>();
        foreach (var f in AllFiles(folder))
            if (IsYaml(f)) list.Add(f);
        return list;
    }

    /// <summary>
    /// Every file below a folder of the content root, in name order. The walk never goes round a folder link
    /// that leads back to a folder already walked, and a folder that cannot be read is an error of its own
    /// (kept until the check ends), not a crash.
    /// </summary>
    internal List<string> AllFiles(string folder)
    {
        var files = new List<string>();
        var start = Path.Combine(Root, folder);
        if (!Directory.Exists(start)) return files;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        pending.Push(start);
        while (pending.TryPop(out var dir))
        {
            try
            {
                var real = Directory.ResolveLinkTarget(dir, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(dir);
                if (!seen.Add(real))
                {
                    folderErrors.Add(RelativePath(dir), 0, 0, "this folder link leads back to a folder of the content already read; it is skipped");
                    continue;
                }
                files.AddRange(Directory.EnumerateFiles(dir));
                foreach (var sub in Directory.EnumerateDirectories(dir)) pending.Push(sub);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folderErrors.Add(RelativePath(dir), 0, 0, $"cannot read the folder: {e.Message}");
            }
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static bool IsYaml(string path) =>
        path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".yml", StringComparison.OrdinalIgnoreCase);

    /// <summary>The app's read-only data folder (configuration files such as "gameconfig.json").</summary>
    public string DataFolder => Path.Combine(Root, "data");

    /// <summary>The folder of text resources (word lists, tables).</summary>
    public string ResourcesFolder => Path.Combine(Root, "resources");

    /// <summary>A path as authors know it: relative to the content folder, with '/'.</summary>
    public string RelativePath(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    /// <summary>
    /// Parses a YAML file to its root node; a problem (unreadable, too big, not UTF-8, a syntax error, a limit of
    /// <see cref="ContentLimits"/>, an empty file) is recorded and gives null.
    /// </summary>
    public YamlNode? ReadYaml(string path, ContentErrors errors) => ContentReader.ReadYaml(path, RelativePath(path), errors);

    /// <summary>Parses YAML text named <paramref name="file"/> in errors to its root node; problems are recorded as for <see cref="ReadYaml(string, ContentErrors)"/> and give null.</summary>
    public static YamlNode? ReadYaml(TextReader reader, string file, ContentErrors errors) => ContentReader.ParseYaml(reader, file, errors);
}
