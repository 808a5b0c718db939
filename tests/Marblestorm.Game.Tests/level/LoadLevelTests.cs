/*
 * Checks that LoadLevel loads the mission's scene, by name or by build index, and finishes only
 * once it is loaded. A recording scene source stands behind the loop's scene manager, so the tests
 * see which scene was built and on which frame.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

public class LoadLevelTests
{
    private sealed class Source : ISceneSource
    {
        public readonly List<string> Built = new();
        /// <summary>
        /// A build index is a position in this list: 2 means Level2, and 9 lies outside it.
        /// </summary>
        public IReadOnlyList<string> BuildList { get; } = ["Menu", "Level1", "Level2"];
        public void Build(string sceneName, Scene scene)
        {
            Built.Add(sceneName);
            new SceneObject("Root of " + sceneName);
        }
    }

    private static (StateMachine, Source) Start(GameTestLoop t, string alreadyLoaded)
    {
        var source = new Source();
        t.Loop.Scenes.Source = source;
        t.Loop.Scenes.LoadSceneNow(alreadyLoaded);
        // Drops the entry for the scene loaded as setup, leaving only what the action loads.
        source.Built.Clear();
        // The mission names Level1 but its build index points at Level2, so the two ways of loading differ.
        var record = GameTestLoop.Asset<LevelData>("LevelData", d => d.SerializedData.Mission = new MissionData { SceneName = "Level1", SceneIndex = 2 });
        var flow = Flows.Single(new LoadLevel { LevelData = record });
        var o = new SceneObject("Flow");
        // The machine must outlive the scene it replaces, or it could not report the end of the
        // load.
        SceneObject.DontDestroyOnLoad(o);
        var m = o.AddComponent<StateMachine>();
        m.Flow = flow;
        return (m, source);
    }

    [Theory]
    [InlineData("Level1", "Level1")] // loaded: reloaded by name
    [InlineData("Menu", "Level2")]   // not loaded: loaded by build index
    public void Loads_the_mission_scene_and_finishes_when_it_is_loaded(string alreadyLoaded, string expected)
    {
        using var t = new GameTestLoop();
        var (m, source) = Start(t, alreadyLoaded);
        t.Frame();
        Assert.Equal("A", m.ActiveStateName);
        // The first frame only requests the load; building the scene and moving on to B both
        // happen in the second.
        Assert.Empty(source.Built);
        t.Frame();
        Assert.Equal([expected], source.Built);
        Assert.Equal("B", m.ActiveStateName);
        Assert.Equal(expected, SceneManager.ActiveScene.Name);

        // It unsubscribed: a later load does not touch the action.
        SceneManager.LoadScene("Menu");
        t.Frames(2);
        Assert.False(t.Log.HasErrors);
    }

    [Fact]
    public void A_scene_that_is_neither_loaded_nor_in_the_build_list_fails_in_scene_loading()
    {
        using var t = new GameTestLoop();
        t.Loop.Scenes.Source = new Source();
        var record = GameTestLoop.Asset<LevelData>("LevelData", d => d.SerializedData.Mission = new MissionData { SceneName = "Nowhere", SceneIndex = 9 });
        var m = Flows.Start(t, Flows.Single(new LoadLevel { LevelData = record }));
        Assert.Contains(t.Log.Errors, e => e.Contains("build index"));
        // The failed load never completes, so the action does not finish and the flow stays in its
        // first state.
        Assert.Equal("A", m.ActiveStateName);
    }
}
