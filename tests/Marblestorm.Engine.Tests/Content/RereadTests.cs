/*
 * Covers `ContentDatabase.Reread`, which takes in one changed file while the engine loop keeps
 * running. Each test writes a content folder, opens it into a `TestLoop`, rewrites files on disk
 * and calls `Reread` with a path relative to the folder. The new text shows only once the level is
 * loaded again, which the `Load` helper does. Syntax errors go to the `ContentErrors` passed in,
 * and a load that then fails raises `SceneLoadFailed`.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>Reading changed scene and template files again while the game runs (live reloading).</summary>
public sealed class RereadTests
{
    /// <summary>
    /// Gate in Level1 is an instance of the Post template, so one object shows both kinds of
    /// change: its X comes from the scene file and the Y of its child Top from the template file.
    /// </summary>
    private static ContentFolder Folder() => new(
        ("scenes/build.yaml", "- Main\n- Level1\n"),
        ("scenes/Main.yaml", "objects:\n  - name: Manager\n"),
        ("scenes/Level1.yaml", "objects:\n  - name: Gate\n    template: Post\n    position: [1, 0, 0]\n"),
        ("templates/Post.yaml", "children:\n  - name: Top\n    position: [0, 2, 0]\n"),
        ("assets/Coins.yaml", "type: FixtureAsset\nSerializedData: 7\n"));

    /// <summary>
    /// `LoadScene` only requests the load and the following frame carries it out, so the frame must
    /// run before anything is looked up.
    /// </summary>
    private static Scene Load(TestLoop t)
    {
        SceneManager.LoadScene("Level1");
        t.Frame();
        return SceneManager.ActiveScene;
    }

    [Fact]
    public void A_scene_or_template_read_again_builds_from_its_new_text_from_the_next_load_on()
    {
        using var t = new TestLoop();
        using var folder = Folder();
        var db = folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        Load(t);
        Assert.Equal(1f, SceneObject.Find("Gate")!.Transform.Position.X);

        folder.Write("scenes/Level1.yaml", "objects:\n  - name: Gate\n    template: Post\n    position: [4, 0, 0]\n");
        folder.Write("templates/Post.yaml", "children:\n  - name: Top\n    position: [0, 3, 0]\n");
        // The loaded scene stays as it is until it is loaded again.
        Assert.Equal(1f, SceneObject.Find("Gate")!.Transform.Position.X);
        var errors = new ContentErrors();
        Assert.True(db.Reread("scenes/Level1.yaml", errors));
        Assert.True(db.Reread("templates/Post.yaml", errors));
        Assert.False(errors.HasErrors);
        Load(t);
        Assert.Equal(4f, SceneObject.Find("Gate")!.Transform.Position.X);
        // Gate stands at Y 0, so Top's world Y equals the 3 now written in the template.
        Assert.Equal(3f, SceneObject.Find("Gate/Top")!.Transform.Position.Y);
    }

    [Fact]
    public void A_broken_file_fails_the_next_load_naming_its_line_and_loads_again_once_fixed()
    {
        using var t = new TestLoop();
        using var folder = Folder();
        var db = folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        Load(t);
        var failures = new List<string>();
        t.Loop.Scenes.SceneLoadFailed += (scene, e) => failures.Add($"{scene}: {e.Message}");

        // A scene with a syntax error: the file's own error, with its line, and no level.
        folder.Write("scenes/Level1.yaml", "objects:\n  - name: Gate\n    template: Post\n    position: [4, 0, 0\n");
        var errors = new ContentErrors();
        db.Reread("scenes/Level1.yaml", errors);
        Assert.StartsWith("scenes/Level1.yaml:4:", Assert.Single(errors.All).ToString());
        Load(t);
        // The failed load has also removed the Gate of the level that was loaded before.
        Assert.Null(SceneObject.Find("Gate"));
        Assert.StartsWith("Level1: scenes/Level1.yaml:4:", Assert.Single(failures));

        // A template that is broken now: the scene names it, the template's own error names its line.
        folder.Write("scenes/Level1.yaml", "objects:\n  - name: Gate\n    template: Post\n    position: [4, 0, 0]\n");
        folder.Write("templates/Post.yaml", "children: [\n");
        // A new collection for each round keeps `Assert.Single` from counting the errors of the
        // round before.
        errors = new ContentErrors();
        db.Reread("scenes/Level1.yaml", errors);
        db.Reread("templates/Post.yaml", errors);
        // The scene file is valid by itself, so rereading it adds no error. That its template is
        // unusable comes out only when the scene is loaded.
        Assert.StartsWith("templates/Post.yaml:", Assert.Single(errors.All).ToString());
        Load(t);
        Assert.Null(SceneObject.Find("Gate"));
        Assert.Contains("template 'Post' cannot be used: templates/Post.yaml has errors", failures[^1]);

        folder.Write("templates/Post.yaml", "children:\n  - name: Top\n");
        errors = new ContentErrors();
        // Only the template is read again. The scene text taken in earlier, with X at 4, is still
        // held and builds correctly against the repaired template.
        db.Reread("templates/Post.yaml", errors);
        Assert.False(errors.HasErrors);
        Load(t);
        Assert.Equal(4f, SceneObject.Find("Gate")!.Transform.Position.X);
        // Still the two failures from the broken scene and the broken template: the last load
        // added none.
        Assert.Equal(2, failures.Count);
    }

    [Theory]
    [InlineData("assets/Coins.yaml")]
    [InlineData("scenes/build.yaml")]
    [InlineData("scenes/Main.yaml")]
    [InlineData("flows/Level.yaml")]
    [InlineData("textures/Gate.png")]
    public void Files_read_only_when_the_content_opens_are_not_read_again(string file)
    {
        using var t = new TestLoop();
        using var folder = Folder();
        var db = folder.Open(t.Loop);
        var errors = new ContentErrors();
        // False means the path is not one that can be read again, which is not an error, so the
        // collection stays empty. The answer is the same for paths this folder does not contain,
        // such as the flow and the texture.
        Assert.False(db.Reread(file, errors));
        Assert.False(errors.HasErrors);
    }
}
