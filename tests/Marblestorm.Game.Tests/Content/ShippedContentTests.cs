/*
 * Checks the shipped content folder as it stands, then shows that the check notices breakage. The
 * first test expects no errors. The theory copies the folder to a temporary place, replaces or
 * adds one file and compares the exact error text, so the shipped files are never touched. The
 * last test opens the real content on a loop and reads the layers its templates ended up on.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Content;

/// <summary>The shipped content/ folder loads without a single error, with the game's classes available.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// A missing folder throws here, so a wrong working directory is not taken for content without
    /// errors.
    /// </summary>
    private static string Shipped() =>
        ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder");

    [Fact]
    public void Shipped_content_passes_the_check()
    {
        var errors = ContentDatabase.Check(Shipped());
        // The error list is the failure message, so a failed run names what to mend.
        Assert.True(!errors.HasErrors, errors.ToString());
    }

    [Theory]
    [InlineData("scenes/Broken.yaml", "objects:\n  - name: A\n    components:\n      - type: NoSuchComponent\n",
        "scenes/Broken.yaml:4:15: unknown class 'NoSuchComponent': no Component class of that name exists", true)]
    [InlineData("data/physics.yaml", "layers:\n  8: Obstacle\n  9: Ball\n  9: Marble\n",
        "data/physics.yaml:4:3: YAML syntax error: Duplicate key 9", true)]
    // An unreadable file is the one error, not every layer name after it; a renamed layer is reported at each use.
    [InlineData("data/physics.yaml", "layers:\n  0: Default\n  8: Obstacles\n  9: Ball\n  10: Trigger\n  11: Ground\n  12: Coin\n  13: Vanishing\n",
        "templates/Bomb.yaml:3:8: unknown layer 'Obstacle' (did you mean 'Obstacles'?) ('layer' of object 'Bomb')", false)]
    // The text tables: a key the game reads is missing; a half is missing; a label names a text that is not there.
    [InlineData("resources/LanguageTexts.json", "{\"daily\": {\"title\": {\"cn\": \"每日奖励\", \"en\": \"Daily reward\"}}}",
        "resources/LanguageTexts.json: there is no table 'tutorial' (the game reads ML.tutorial.useBlockToMakeBridge)", false)]
    [InlineData("resources/LanguageTexts.json", "{\n  \"daily\": {\n    \"title\": {\"cn\": \"每日奖励\"}\n  }\n}",
        "resources/LanguageTexts.json:3:36: JSON deserialization for type 'ML.TextTables+Pair' was missing required properties including: 'en' (at $.daily.title)", true)]
    [InlineData("scenes/Broken.yaml", "objects:\n  - name: A\n    components:\n      - type: Label\n      - type: LanguageLabel\n        Key: daily.titel\n",
        "scenes/Broken.yaml:6:14: unknown text 'daily.titel' in resources/LanguageTexts.json (did you mean 'daily.title'?) (field 'Key' of LanguageLabel)", true)]
    public void A_broken_copy_of_the_shipped_content_fails_with_file_and_line(string file, string text, string expected, bool alone)
    {
        // A new name for each row keeps rows and parallel runs from sharing a folder.
        var copy = Path.Combine(Path.GetTempPath(), "marblestorm-broken-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(Shipped(), copy);
            // Runs after the copy, or File.Copy would meet an existing file and throw.
            File.WriteAllText(Path.Combine(copy, file), text);
            var errors = ContentDatabase.Check(copy);
            // Single also fails on a second error, so such a row proves that one mistake does not
            // set off others. Rows with false allow more, as a renamed layer is reported wherever
            // it is used.
            if (alone) Assert.Equal(expected, Assert.Single(errors.All).ToString());
            else Assert.Contains(expected, errors.All.Select(e => e.ToString()));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void Shipped_objects_stand_on_the_layers_their_files_name()
    {
        using var test = new GameTestLoop();
        var db = ContentDatabase.Open(Shipped(), test.Loop);
        // Checks both directions at once: the template's layer number gives the name Obstacle, and
        // that name gives 8. The other templates are checked by name only.
        Assert.Equal(("Obstacle", 8), (Layers.LayerToName(db.GetTemplate("Bomb").Root.Layer), Layers.GetLayer("Obstacle")));
        Assert.Equal("Ball", Layers.LayerToName(db.GetTemplate("ShotBall").Root.Layer));
        Assert.Equal("Coin", Layers.LayerToName(db.GetTemplate("Coin").Root.Layer));
        // This pair is asked of the physics settings after Open, not of a template.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.GetLayer("Vanishing"), Layers.GetLayer("Ball")));
    }

    /// <summary>
    /// Copies the whole tree to a new folder. Directories come first because File.Copy does not
    /// create them.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Makes the root even when the source has no subfolders, and does nothing if the loop has
        // already made it.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
