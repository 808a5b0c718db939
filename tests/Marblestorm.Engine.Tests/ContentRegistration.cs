[assembly: AssemblyFixture(typeof(Marblestorm.Engine.Tests.ContentRegistration))]

namespace Marblestorm.Engine.Tests;

/// <summary>Registers, before any test runs, the assemblies whose classes test content names: the engine's and the fixtures here.</summary>
public sealed class ContentRegistration
{
    public ContentRegistration() => ContentTypes.Register(typeof(EngineLoop).Assembly, typeof(ContentRegistration).Assembly);
}
