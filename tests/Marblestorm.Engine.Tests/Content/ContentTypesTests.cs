/*
 * Checks how `ContentTypeCatalog` turns class names into types. Each test builds its own catalog,
 * so the registrations that `ContentRegistration` makes for the whole run do not reach it. A name
 * resolves only after the assembly holding its class is registered, and the same rule governs the
 * lists from `AllOf`.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>Content names only the classes of assemblies the host registered.</summary>
public class ContentTypesTests
{
    [Fact]
    public void Nothing_registered_is_an_error_that_names_the_fix()
    {
        var catalog = new ContentTypeCatalog();
        Assert.False(catalog.TryResolve("Transform", typeof(Component), out var type, out var error));
        Assert.Null(type);
        Assert.Equal(ContentTypeCatalog.NothingRegistered, error);
        Assert.Contains("ContentTypes.Register", error);
        // `AllOf` has no error parameter, so it reports the same empty-catalog message by
        // throwing, where `TryResolve` returns false.
        var thrown = Assert.Throws<ContentTypeException>(() => catalog.AllOf(typeof(IContentKind)));
        Assert.Equal(ContentTypeCatalog.NothingRegistered, thrown.Message);
    }

    [Fact]
    public void A_loaded_assembly_is_searched_only_once_registered()
    {
        // This test assembly is loaded and builds on the engine, yet its classes stay unknown until registered.
        var catalog = new ContentTypeCatalog();
        catalog.Register(typeof(EngineLoop).Assembly);
        Assert.True(catalog.TryResolve("Transform", typeof(Component), out var transform, out _));
        Assert.Equal(typeof(Transform), transform);
        Assert.False(catalog.TryResolve(nameof(Marker), typeof(Component), out _, out var error));
        Assert.StartsWith("unknown class 'Marker'", error);
        Assert.DoesNotContain(catalog.AllOf(typeof(Behaviour)), t => t == typeof(Marker));

        catalog.Register(typeof(Marker).Assembly);
        // Registering an assembly twice must add nothing: the list checked below holds two
        // entries, in the order they were first registered.
        catalog.Register(typeof(Marker).Assembly);
        Assert.True(catalog.TryResolve(nameof(Marker), typeof(Component), out var marker, out _));
        Assert.Equal(typeof(Marker), marker);
        Assert.Equal([typeof(EngineLoop).Assembly, typeof(Marker).Assembly], catalog.Assemblies);
    }
}
