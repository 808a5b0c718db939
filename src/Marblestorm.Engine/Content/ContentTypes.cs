using System.Reflection;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Finds the classes that content names under <c>type</c>: components, state actions, assets, behaviours.
/// Searches the engine and every loaded assembly built on it (the game, tests, tools), by short name or full name.
/// </summary>
public static class ContentTypes
{
    private static readonly object gate = new();
    private static Dictionary<string, List<Type>>? byName;
    private static readonly HashSet<Assembly> extra = new();
    private static bool probed;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Type), Type> resolved = new();

    static ContentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            if (BuildsOnEngine(e.LoadedAssembly, typeof(ContentTypes).Assembly))
                lock (gate)
                {
                    byName = null;
                    resolved.Clear();
                }
        };
    }

    /// <summary>Makes an assembly searchable even if nothing has loaded it yet.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (gate)
        {
            extra.Add(assembly);
            byName = null;
            resolved.Clear();
        }
    }

    /// <summary>
    /// Resolves <paramref name="className"/> to a concrete-or-abstract class deriving from <paramref name="expectedBase"/>.
    /// Throws <see cref="ContentTypeException"/> with an author-facing message when the name is unknown,
    /// ambiguous, or names a class of the wrong kind.
    /// </summary>
    public static Type Resolve(string className, Type expectedBase)
    {
        if (TryResolve(className, expectedBase, out var type, out var error)) return type!;
        throw new ContentTypeException(error!);
    }

    /// <summary>Like <see cref="Resolve"/> but reports failure as a message instead of throwing.</summary>
    public static bool TryResolve(string className, Type expectedBase, out Type? type, out string? error)
    {
        error = null;
        if (resolved.TryGetValue((className, expectedBase), out type)) return true;
        var name = className.Trim();
        if (name.Length == 0)
        {
            error = $"expected the name of a {Describe(expectedBase)} class, found an empty name";
            return false;
        }
        var index = Index();
        if (!index.TryGetValue(name, out var candidates))
        {
            error = $"unknown class '{name}': no {Describe(expectedBase)} class of that name exists";
            var near = Near(index, name, expectedBase);
            if (near is not null) error += $" (did you mean '{near}'?)";
            return false;
        }
        var fitting = new List<Type>();
        foreach (var c in candidates)
            if (expectedBase.IsAssignableFrom(c)) fitting.Add(c);
        if (fitting.Count == 1)
        {
            type = fitting[0];
            resolved[(className, expectedBase)] = type;
            return true;
        }
        if (fitting.Count == 0)
        {
            error = $"class '{name}' ({candidates[0].FullName}) is not {Article(expectedBase)}";
            return false;
        }
        var names = new List<string>();
        foreach (var f in fitting) names.Add(f.FullName!);
        names.Sort(StringComparer.Ordinal);
        error = $"class name '{name}' is ambiguous; write the full name, one of: {string.Join(", ", names)}";
        return false;
    }

    /// <summary>Every searchable class deriving from <paramref name="baseType"/> (for tools and error messages).</summary>
    public static IReadOnlyList<Type> AllOf(Type baseType)
    {
        var result = new HashSet<Type>();
        foreach (var list in Index().Values)
            foreach (var t in list)
                if (baseType.IsAssignableFrom(t) && t != baseType) result.Add(t);
        var sorted = new List<Type>(result);
        sorted.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return sorted;
    }

    private static string Article(Type t) => "AEIOUaeiou".Contains(t.Name[0]) ? $"an {t.Name}" : $"a {t.Name}";

    private static string Describe(Type t) => t == typeof(object) ? "" : t.Name;

    private static string? Near(Dictionary<string, List<Type>> index, string name, Type expectedBase)
    {
        var fitting = new List<string>();
        foreach (var (key, list) in index)
            if (!key.Contains('.') && !key.Contains('+'))
                foreach (var t in list)
                    if (expectedBase.IsAssignableFrom(t) && !t.IsAbstract) { fitting.Add(key); break; }
        return Spelling.Nearest(name, fitting);
    }

    private static Dictionary<string, List<Type>> Index()
    {
        lock (gate)
        {
            if (byName is not null) return byName;
            if (!probed)
            {
                probed = true;
                ProbeBaseDirectory();
            }
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var engine = typeof(ContentTypes).Assembly;
            var seen = new HashSet<Assembly>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies()) AddTypes(asm);
            foreach (var asm in extra) AddTypes(asm);
            byName = map;
            return map;

            void AddTypes(Assembly asm)
            {
                if (!seen.Add(asm) || asm.IsDynamic || !BuildsOnEngine(asm, engine)) return;
                Type?[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types; }
                foreach (var t in types)
                {
                    if (t is null || !t.IsClass && !t.IsValueType && !t.IsInterface || t.IsGenericTypeDefinition) continue;
                    if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                    Add(t.Name, t);
                    if (t.FullName is { } full && full != t.Name) Add(full, t);
                }
            }

            void Add(string key, Type t)
            {
                if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
            }
        }
    }

    private static bool BuildsOnEngine(Assembly asm, Assembly engine)
    {
        if (asm == engine) return true;
        var engineName = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }

    // The game's assembly is only loaded once something touches one of its types; content may name its classes first.
    private static void ProbeBaseDirectory()
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(AppContext.BaseDirectory, "Marblestorm.*.dll"))
            {
                var name = AssemblyName.GetAssemblyName(path);
                try { Assembly.Load(name); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
