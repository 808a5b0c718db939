[assembly: AssemblyFixture(typeof(Marblestorm.Game.Tests.ContentRegistration))]

namespace Marblestorm.Game.Tests;

/// <summary>Registers, before any test runs, the assemblies whose classes content names: the engine's, the game's and the fixtures here.</summary>
public sealed class ContentRegistration
{
    public ContentRegistration() =>
        ContentTypes.Register(typeof(EngineLoop).Assembly, typeof(Cannon).Assembly, typeof(ContentRegistration).Assembly);
}
