/*
 * Loads scenes and assets from a content folder through the engine loop's `Scenes` and the static
 * `SceneManager`. The folder is opened into the loop first, then the persistent scene is loaded,
 * and only then the levels. A level replaces the level before it, while the persistent scene and
 * the assets in the `ContentDatabase` outlive each change. `SceneManager.LoadScene` waits for the
 * next frame; `LoadSceneNow` finishes before it returns.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>Loading scenes and content kinds from a content folder.</summary>
public class SceneLoadingTests
{
    /// <summary>
    /// The order in build.yaml gives the build indices: Main 0, Level1 1, Level2 2. Main and Level1
    /// both refer to Coins, which refers to Gems, so sharing can be checked across scenes and
    /// between assets.
    /// </summary>
    private static ContentFolder Folder() => new(
        ("scenes/build.yaml", "- Main\n- Level1\n- Level2\n"),
        ("scenes/Main.yaml", "objects:\n  - name: Manager\n    components:\n      - type: EveryKind\n        asset: {asset: Coins}\n"),
        ("scenes/Level1.yaml", "objects:\n  - name: One\n    components:\n      - type: EveryKind\n        asset: {asset: Coins}\n"),
        ("scenes/Level2.yaml", "objects:\n  - name: Two\n  - name: TwoToo\n"),
        ("assets/Coins.yaml", "type: FixtureAsset\nSerializedData: 7\nnext: {asset: Gems}\n"),
        ("assets/Gems.yaml", "type: FixtureAsset\nSerializedData: 3\n"));

    [Fact]
    public void Loads_replace_every_scene_but_the_persistent_one_on_a_later_frame()
    {
        using var t = new TestLoop();
        using var folder = Folder();
        folder.Open(t.Loop);
        var persistent = t.Loop.Scenes.LoadPersistentScene();
        Assert.Equal(("Main", 0, true), (persistent.Name, persistent.BuildIndex, persistent.IsPersistent));
        var manager = SceneObject.Find("Manager")!;

        var seen = new List<(string, int)>();
        SceneManager.SceneLoaded += s => seen.Add((s.Name, s.BuildIndex));
        SceneManager.LoadScene("Level1");
        // Nothing has been built yet, because the request is carried out by the next frame.
        Assert.Null(SceneObject.Find("One"));
        t.Frame();
        var level1 = SceneManager.GetSceneByName("Level1")!;
        Assert.True(level1.IsValid);
        Assert.NotNull(SceneObject.Find("One"));

        SceneManager.LoadScene(2);
        t.Frame();
        // The handle taken before the change stays usable for asking, but reports that its scene
        // is gone.
        Assert.False(level1.IsValid);
        Assert.Null(SceneManager.GetSceneByName("Level1"));
        Assert.Null(SceneObject.Find("One"));
        Assert.Equal(2, SceneManager.GetSceneByName("Level2")!.RootCount);
        Assert.Same(SceneManager.GetSceneByName("Level2"), SceneManager.GetSceneByBuildIndex(2));
        // Index 1 is in the build list, but Level1 is no longer loaded, so the lookup gives null.
        // The count on the next line covers listed scenes, loaded or not.
        Assert.Null(SceneManager.GetSceneByBuildIndex(1));
        Assert.Equal(3, SceneManager.SceneCountInBuildList);
        // Main is missing because the handler was added after the persistent scene had loaded.
        Assert.Equal(new[] { ("Level1", 1), ("Level2", 2) }, seen);

        // The persistent scene's objects lived through both loads and woke once.
        Assert.True(manager.IsAlive);
        Assert.Same(manager, SceneObject.Find("Manager"));
        Assert.Equal(1, manager.GetComponent<EveryKind>()!.woke);
        Assert.Equal(new[] { "Main", "Level2" }, SceneManager.LoadedScenes.Select(s => s.Name));
        // The persistent scene can be loaded once per loop; a second attempt throws.
        Assert.Throws<InvalidOperationException>(() => t.Loop.Scenes.LoadPersistentScene());
        Assert.Single(SceneObject.FindObjectsOfType<EveryKind>(), c => c.SceneObject.Name == "Manager");
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Nowhere")]
    public void Loading_the_persistent_scene_or_an_unknown_one_is_refused(string name)
    {
        using var t = new TestLoop();
        using var folder = Folder();
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(name));
        // Three scenes are listed, so the valid indices are 0 to 2 and 3 is the first one out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
    }

    [Fact]
    public void Assets_are_loaded_once_and_shared_by_every_scene()
    {
        using var t = new TestLoop();
        using var folder = Folder();
        var db = folder.Open(t.Loop);
        Assert.Same(db, t.Loop.GetService<ContentDatabase>());
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("Level1");

        var coins = db.GetAsset<FixtureAsset>("Coins");
        // The name comes from the file name, Coins.yaml. `loads` stays at 1 although two scenes
        // refer to the asset.
        Assert.Equal(("Coins", 7, 7, 1), (coins.Name, coins.SerializedData, coins.Data, coins.loads));
        Assert.Same(db.GetAsset<FixtureAsset>("Gems"), coins.next);
        Assert.Same(coins, SceneObject.Find("Manager")!.GetComponent<EveryKind>()!.asset);
        Assert.Same(coins, SceneObject.Find("One")!.GetComponent<EveryKind>()!.asset);

        t.Loop.Scenes.LoadSceneNow("Level2");
        t.Loop.Scenes.LoadSceneNow("Level1");
        // Level1 was unloaded and built anew here, so its object is a new one, yet it must point
        // at the same asset instance as before.
        Assert.Same(coins, SceneObject.Find("One")!.GetComponent<EveryKind>()!.asset);
        Assert.Equal(1, coins.loads);
        // The two failures differ: a known name asked for as the wrong type is a cast error, an
        // unknown name a missing key.
        Assert.Throws<InvalidCastException>(() => db.GetAsset<OtherAsset>("Coins"));
        Assert.Throws<KeyNotFoundException>(() => db.GetAsset<FixtureAsset>("Diamonds"));
    }

    [Fact]
    public void Content_kinds_load_their_folder_into_each_database()
    {
        using var t = new TestLoop();
        using var folder = Folder().Write("widgets/Spinner.yaml", "speed: 3\n").Write("widgets/Slider.yaml", "speed: 1\n");
        var db = folder.Open(t.Loop);
        // Spinner was written first, so the expected order shows that the names come out sorted
        // and not in the order of creation.
        Assert.Equal(new[] { "Slider", "Spinner" }, db.Store<WidgetKind.Loaded>().Names);
        Assert.Contains(ContentDatabase.Kinds(), k => k is WidgetKind);
    }

    /// <summary>An asset type with no fields.</summary>
    public sealed class OtherAsset : Asset;
}
