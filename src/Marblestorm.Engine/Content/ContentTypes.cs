using System.Reflection;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Finds the classes that content names under <c>type</c>: components, state actions, assets, behaviours, by short
/// name or full name. Only assemblies the host registers are searched (the engine's and the game's; tests add
/// their own), so what content can name never depends on which files lie beside the executable.
/// </summary>
public static class ContentTypes
{
    private static readonly ContentTypeCatalog catalog = new();

    /// <summary>Makes the classes of <paramref name="assemblies"/> nameable in content; registering twice is harmless.</summary>
    public static void Register(params Assembly[] assemblies)
    {
        foreach (var a in assemblies) catalog.Register(a);
    }

    /// <summary>The registered assemblies, in registration order.</summary>
    public static IReadOnlyList<Assembly> Assemblies => catalog.Assemblies;

    /// <summary>
    /// Resolves <paramref name="className"/> to a concrete-or-abstract class deriving from <paramref name="expectedBase"/>.
    /// Throws <see cref="ContentTypeException"/> with an author-facing message when the name is unknown,
    /// ambiguous, names a class of the wrong kind, or no assembly is registered.
    /// </summary>
    public static Type Resolve(string className, Type expectedBase)
    {
        if (TryResolve(className, expectedBase, out var type, out var error)) return type!;
        throw new ContentTypeException(error!);
    }

    /// <summary>Like <see cref="Resolve"/> but reports failure as a message instead of throwing.</summary>
    public static bool TryResolve(string className, Type expectedBase, out Type? type, out string? error) =>
        catalog.TryResolve(className, expectedBase, out type, out error);

    /// <summary>Every searchable class deriving from <paramref name="baseType"/> (for tools and error messages).</summary>
    public static IReadOnlyList<Type> AllOf(Type baseType) => catalog.AllOf(baseType);
}
