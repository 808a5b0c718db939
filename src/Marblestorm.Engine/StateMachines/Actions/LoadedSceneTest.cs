using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Sends <see cref="Loaded"/> when the scene named <see cref="SceneName"/> is loaded (empty: any scene besides the
/// persistent one), else <see cref="NotLoaded"/>, and finishes.
/// </summary>
public sealed class LoadedSceneTest : StateAction
{
    public StringVariable SceneName = new();
    public StateEvent? Loaded;
    public StateEvent? NotLoaded;

    public override void OnEnter()
    {
        var name = SceneName.Value;
        bool loaded = false;
        foreach (var scene in EngineLoop.Current.Scenes.LoadedScenes)
        {
            if (string.IsNullOrEmpty(name) ? !scene.IsPersistent : scene.Name == name) loaded = true;
        }
        Finish();
        SendEvent(loaded ? Loaded : NotLoaded);
    }
}
