/*
 * Forwards each member to the scene registry of whichever engine loop is current, keeping no state
 * of its own.
 */
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Scenes;

/// <summary>The current engine loop's scenes, as game code uses them.</summary>
public static class SceneManager
{
    private static SceneRegistry S => EngineLoop.Current.Scenes;

    public static Scene ActiveScene => S.ActiveScene;
    public static Scene PersistentScene => S.PersistentScene;
    public static IReadOnlyList<Scene> LoadedScenes => S.LoadedScenes;
    public static void LoadScene(string name) => S.LoadScene(name);
    public static void LoadScene(int buildIndex) => S.LoadScene(buildIndex);
    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);
    public static Scene? GetSceneByBuildIndex(int buildIndex) => S.GetSceneByBuildIndex(buildIndex);
    public static int SceneCountInBuildList => S.BuildListCount;
    /// <summary>
    /// Adding and removing both act on the loop current at that moment, so a handler must be
    /// removed while the loop it was added under is current.
    /// </summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
