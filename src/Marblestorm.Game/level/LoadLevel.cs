namespace Marblestorm.Game;

/// <summary>
/// State action: loads the scene of the level record's mission (by name when it is loaded already, else by build
/// index) and finishes when the engine reports the scene loaded.
/// </summary>
public sealed class LoadLevel : StateAction
{
    public LevelData? LevelData;

    private Action<Scene>? onLoaded;
    private bool subscribed;

    public override void OnEnter()
    {
        var mission = LevelData!.Data.Mission ?? throw new InvalidOperationException($"the level record of '{LevelData.Name}' has no mission");
        onLoaded ??= OnSceneLoaded;
        SceneManager.SceneLoaded += onLoaded;
        subscribed = true;
        try
        {
            var loaded = SceneManager.GetSceneByName(mission.SceneName);
            if (loaded is null || !loaded.IsValid) SceneManager.LoadScene(mission.SceneIndex);
            else SceneManager.LoadScene(mission.SceneName);
        }
        catch
        {
            Unsubscribe();
            throw;
        }
    }

    public override void OnExit() => Unsubscribe();

    private void OnSceneLoaded(Scene scene)
    {
        Unsubscribe();
        Finish();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        SceneManager.SceneLoaded -= onLoaded;
    }
}
