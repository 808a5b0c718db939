/*
 * Maps class names written in content to runtime types by reflecting over the registered
 * assemblies. TryResolve looks in the cache of earlier answers, then in the name index, which
 * Index builds when first needed, and accepts a name when exactly one candidate fits the expected
 * base. Register drops both index and cache, so a class from a newly added assembly can be found
 * from then on. Failed lookups come back as messages for the author, while AllOf throws when
 * nothing is registered.
 */
using System.Reflection;

namespace Marblestorm.Engine.Content;

/// <summary>
/// The classes content may name, taken from an explicit set of assemblies: the process's set lives behind
/// <see cref="ContentTypes"/>; tests make their own to see what an empty or partial set answers.
/// </summary>
internal sealed class ContentTypeCatalog
{
    private readonly object gate = new();
    private readonly List<Assembly> assemblies = new();
    private Dictionary<string, List<Type>>? byName;
    /// <summary>
    /// Holds successes only, keyed by the name as the caller passed it, before trimming; a failing
    /// name is looked up afresh each time.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Type), Type> resolved = new();

    public const string NothingRegistered =
        "no assemblies are registered for content classes; the host calls ContentTypes.Register with the engine's and the game's assemblies before loading content";

    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (gate)
        {
            if (assemblies.Contains(assembly)) return;
            assemblies.Add(assembly);
            // Both came from the shorter assembly list: a short name that had one match may now
            // have two.
            byName = null;
            resolved.Clear();
        }
    }

    public IReadOnlyList<Assembly> Assemblies
    {
        get { lock (gate) return assemblies.ToArray(); }
    }

    public bool TryResolve(string className, Type expectedBase, out Type? type, out string? error)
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
        if (index is null)
        {
            error = NothingRegistered;
            return false;
        }
        if (!index.TryGetValue(name, out var candidates))
        {
            error = $"unknown class '{name}': no {Describe(expectedBase)} class of that name exists";
            var near = Near(index, name, expectedBase);
            if (near is not null) error += $" (did you mean '{near}'?)";
            return false;
        }
        // The base narrows the candidates before ambiguity is judged: with A.Door and B.Door
        // registered, the name Door resolves when only one of them fits the base, and is refused
        // when both do.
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

    public IReadOnlyList<Type> AllOf(Type baseType)
    {
        var index = Index() ?? throw new ContentTypeException(NothingRegistered);
        // The index lists a type under its short and its full name; the set keeps it from
        // appearing twice.
        var result = new HashSet<Type>();
        foreach (var list in index.Values)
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
        // Only short names are suggested: a dot or plus marks a full one. One concrete fitting
        // type is enough, and the break stops a key from being offered twice.
        var fitting = new List<string>();
        foreach (var (key, list) in index)
            if (!key.Contains('.') && !key.Contains('+'))
                foreach (var t in list)
                    if (expectedBase.IsAssignableFrom(t) && !t.IsAbstract) { fitting.Add(key); break; }
        return Spelling.Nearest(name, fitting);
    }

    /// <summary>Short and full names of every class of the registered assemblies; null while none is registered.</summary>
    private Dictionary<string, List<Type>>? Index()
    {
        lock (gate)
        {
            // A finished map is only read, so callers use it after the lock is released; Register
            // swaps it for null instead of changing it.
            if (byName is not null) return byName;
            if (assemblies.Count == 0) return null;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in assemblies)
            {
                Type?[] types;
                // When some types cannot be loaded, the exception still carries the others, with
                // nulls in the gaps that the loop skips.
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types; }
                foreach (var t in types)
                {
                    // Keeps classes, structs, enums and interfaces. Open generics are dropped,
                    // since a bare name gives no type arguments.
                    if (t is null || !t.IsClass && !t.IsValueType && !t.IsInterface || t.IsGenericTypeDefinition) continue;
                    if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                    Add(map, t.Name, t);
                    // A class Inner nested in N.Outer is listed as Inner and as N.Outer+Inner;
                    // outside a namespace both names can be equal, and one entry is enough.
                    if (t.FullName is { } full && full != t.Name) Add(map, full, t);
                }
            }
            byName = map;
            return map;
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
