namespace Marblestorm.Game.Tests.Content;

/// <summary>The shipped content/ folder loads without a single error, with the game's classes available.</summary>
public class ShippedContentTests
{
    private static string Shipped() =>
        ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder");

    [Fact]
    public void Shipped_content_passes_the_check()
    {
        var errors = ContentDatabase.Check(Shipped());
        Assert.True(!errors.HasErrors, errors.ToString());
    }

    [Fact]
    public void A_broken_copy_of_the_shipped_content_fails_with_file_and_line()
    {
        var copy = Path.Combine(Path.GetTempPath(), "marblestorm-broken-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(Shipped(), copy);
            File.WriteAllText(Path.Combine(copy, "scenes", "Broken.yaml"), "objects:\n  - name: A\n    components:\n      - type: NoSuchComponent\n");
            var errors = ContentDatabase.Check(copy);
            var error = Assert.Single(errors.All);
            Assert.Equal("scenes/Broken.yaml:4:15: unknown class 'NoSuchComponent': no Component class of that name exists", error.ToString());
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
