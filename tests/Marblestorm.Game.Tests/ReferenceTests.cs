namespace Marblestorm.Game.Tests;

/// <summary>The game builds on the engine alone: never on the desktop host or the graphics library.</summary>
public class ReferenceTests
{
    [Fact]
    public void The_game_references_neither_the_desktop_host_nor_the_graphics_library()
    {
        string[] forbidden = ["Marblestorm", "Marblestorm.Desktop", "Raylib-cs"];
        var references = typeof(Cannon).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.Contains("Marblestorm.Engine", references);
        Assert.Empty(references.Intersect(forbidden));
    }
}
