[assembly: AssemblyFixture(typeof(Marblestorm.Desktop.Tests.ContentRegistration))]

namespace Marblestorm.Desktop.Tests;

/// <summary>Registers, before any test runs, the content classes the game registers at start-up.</summary>
public sealed class ContentRegistration
{
    public ContentRegistration() => ContentStartup.RegisterContentTypes();
}
