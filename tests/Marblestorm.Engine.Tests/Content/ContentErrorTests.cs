/*
 * Feeds faulty content to the engine and checks what is reported and what is left untouched. Tests
 * start from the valid folder of Minimal and overwrite or add files to it. ContentDatabase.Check
 * collects errors and returns them without a loop, while Open throws one ContentException carrying
 * the errors of assets and templates. A fault inside a scene's objects does not stop Open; it
 * surfaces when that scene is loaded, as an exception from LoadSceneNow or a log line from the
 * deferred LoadScene.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>Content errors: every fault found, each with its file and line.</summary>
public class ContentErrorTests
{
    /// <summary>
    /// This must stay free of errors, since the tests count exactly the faults they add. Rows of
    /// BadFiles also rely on the asset name Coins, for the duplicate name and for the reference of
    /// the wrong type.
    /// </summary>
    private static ContentFolder Minimal() => new(
        ("scenes/build.yaml", "- Main\n"),
        ("scenes/Main.yaml", "objects: []\n"),
        ("assets/Coins.yaml", "type: FixtureAsset\nSerializedData: 1\n"));

    public static TheoryData<string, string, string, int, string> BadFiles => new()
    {
        // file written, its text, the file named in the error, the line, a phrase of the message
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n", "scenes/Main.yaml", 4, "unknown class 'NoSuchThing'" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: Marker\n        poolNmae: x\n", "scenes/Main.yaml", 5, "unknown field 'poolNmae' on Marker (did you mean 'poolName'?)" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: Marker\n        colour: x\n", "scenes/Main.yaml", 5, "unknown field 'colour' on Marker; its fields are: poolName, calls, partner, awakeSawPartner" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: Markre\n", "scenes/Main.yaml", 4, "unknown class 'Markre': no Component class of that name exists (did you mean 'Marker'?)" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        number: lots\n", "scenes/Main.yaml", 5, "expected a whole number" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        ease: Sideways\n", "scenes/Main.yaml", 5, "'Sideways' is not a FixtureEase; expected one of: Linear, InQuad, OutQuad" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        target: {object: A/Nowhere}\n", "scenes/Main.yaml", 5, "dangling reference: no object at path 'A/Nowhere'" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        asset: {asset: Gems}\n", "scenes/Main.yaml", 5, "no asset named 'Gems'" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        marker: {asset: Coins}\n", "scenes/Main.yaml", 5, "asset 'Coins' is a FixtureAsset, expected a Marker" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        marker: {object: A}\n", "scenes/Main.yaml", 5, "object 'A' has no Marker component" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        onFire:\n          - {target: {object: A}, method: Explode}\n", "scenes/Main.yaml", 6, "SceneObject has no public method 'Explode'" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    positon: [0, 1, 0]\n", "scenes/Main.yaml", 3, "unknown key 'positon'" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    template: Nope\n", "scenes/Main.yaml", 3, "no template named 'Nope'" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    position: [0, 1\n", "scenes/Main.yaml", 3, "this '[' is never closed" },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - type: Marker\n        poolName: x\n        poolName: y\n", "scenes/Main.yaml", 6, "YAML syntax error: Duplicate key" },
        { "assets/Other/Coins.yaml", "type: FixtureAsset\n", "assets/Other/Coins.yaml", 1, "duplicate asset name 'Coins'" },
        { "assets/Gems.yaml", "type: Marker\n", "assets/Gems.yaml", 1, "class 'Marker' (Marblestorm.Engine.Tests.Content.Marker) is not an Asset" },
        { "assets/Gems.yaml", "type: FixtureAsset\nSerializedData: [1]\n", "assets/Gems.yaml", 2, "expected a whole number, found a list (field 'SerializedData' of FixtureAsset)" },
        { "assets/Gems.yaml", "type: FixtureAsset\nnext: {object: Somewhere}\n", "assets/Gems.yaml", 2, "object references are not allowed here" },
        { "templates/Loop.yaml", "children:\n  - template: Loop\n", "templates/Loop.yaml", 2, "template 'Loop' contains itself" },
        { "scenes/build.yaml", "- Main\n- Ghost\n", "scenes/build.yaml", 2, "scene 'Ghost' has no file scenes/Ghost.yaml" },
        { "assets/Table.json", "{}", "assets/Table.json", 0, "every file in assets/ is an asset written in YAML" },
        { "widgets/W.yaml", "broken\n", "widgets/W.yaml", 1, "this widget is broken" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_content_is_reported_with_file_line_and_what_was_expected(string path, string text, string file, int line, string phrase)
    {
        // A row for scenes/Main.yaml replaces the valid scene; a row with another path adds a file
        // beside it.
        using var folder = Minimal().Write(path, text);
        var errors = ContentDatabase.Check(folder.Root);
        // This also fails when one mistake sets off follow-up errors.
        var error = Assert.Single(errors.All);
        Assert.Equal(file, error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(phrase, error.Message);
        Assert.StartsWith(line > 0 ? $"{file}:{line}:" : $"{file}: ", error.ToString());
    }

    [Fact]
    public void Check_reports_every_error_in_every_file_not_only_the_first()
    {
        using var folder = Minimal()
            .Write("scenes/build.yaml", "- Main\n- Level\n")
            .Write("scenes/Level.yaml", "objects:\n  - name: A\n    components:\n      - type: EveryKind\n        number: x\n        flag: maybe\n      - type: Nope\n")
            .Write("assets/Gems.yaml", "type: FixtureAsset\nSerializedData: 1.5\n")
            .Write("scenes/Unlisted.yaml", "objects:\n  - name: B\n    layer: 40\n  - {name: C, template: Bad}\n  - {name: D, template: Bad}\n")
            .Write("templates/Bad.yaml", "components:\n  - {type: Marker, poolName: [1]}\n");
        var errors = ContentDatabase.Check(folder.Root);
        // Sorting by file and line keeps the test independent of the order in which files are
        // visited. Comparing whole lists catches surplus errors as well as missing ones.
        Assert.Equal(
            new[] { ("assets/Gems.yaml", 2), ("scenes/Level.yaml", 5), ("scenes/Level.yaml", 6), ("scenes/Level.yaml", 7), ("scenes/Unlisted.yaml", 3), ("templates/Bad.yaml", 2) },
            errors.All.Select(e => (e.File, e.Line)).OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line));
    }

    [Fact]
    public void A_scene_with_an_error_wakes_nothing_and_a_deferred_load_drops_it()
    {
        using var t = new TestLoop();
        // Good stands before Bad, so if objects woke while the scene was still being built, Good
        // would already have raised the counter.
        using var folder = Minimal()
            .Write("scenes/build.yaml", "- Main\n- Level\n")
            .Write("scenes/Level.yaml", "objects:\n  - name: Good\n    components: [{type: WakeProbe}]\n  - name: Bad\n    components:\n      - type: WakeProbe\n        level: high\n");
        // Opening succeeds although Level has a bad value, which leaves the error to the load
        // below.
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        // Set to zero after Main has loaded, so the counter covers only the attempts to load
        // Level.
        WakeProbe.Awakes = 0;

        var thrown = Assert.Throws<ContentException>(() => t.Loop.Scenes.LoadSceneNow("Level"));
        Assert.Contains("scenes/Level.yaml:7:", thrown.Message);
        Assert.Equal(0, WakeProbe.Awakes);
        // Objects built before the error was met must be gone too, not merely asleep.
        Assert.Null(SceneObject.Find("Good"));
        Assert.Null(SceneManager.GetSceneByName("Level"));
        Assert.Equal(new[] { "Main" }, SceneManager.LoadedScenes.Select(s => s.Name));

        int loaded = 0;
        t.Loop.Scenes.SceneLoaded += _ => loaded++;
        // LoadScene only asks for the load, which happens while the frames run. There is no caller
        // to throw to by then, so the failure goes to the log and SceneLoaded stays silent.
        SceneManager.LoadScene("Level");
        t.Frames(2);
        Assert.Equal(0, WakeProbe.Awakes);
        Assert.Equal(0, loaded);
        Assert.Null(SceneManager.GetSceneByName("Level"));
        Assert.True(t.LogLines.Contains("scene 'Level' failed to load"));
    }

    [Fact]
    public void Opening_bad_content_throws_with_every_error_and_attaches_nothing()
    {
        using var t = new TestLoop();
        using var folder = Minimal()
            .Write("assets/A.yaml", "type: FixtureAsset\nSerializedData: x\n")
            .Write("templates/T.yaml", "components: [{type: Missing}]\n");
        var e = Assert.Throws<ContentException>(() => folder.Open(t.Loop));
        // One error comes from the asset and one from the template, so opening must read both
        // folders before it throws.
        Assert.Equal(2, e.Errors.Count);
        // The database must not be registered with the loop, nor become its source of scenes,
        // until everything has been read without error.
        Assert.Null(t.Loop.GetService<ContentDatabase>());
        Assert.Null(t.Loop.Scenes.Source);
    }
}
