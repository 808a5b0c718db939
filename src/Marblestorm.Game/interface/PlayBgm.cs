namespace Marblestorm.Game;

/// <summary>State action: starts the background music (unless it is already playing) and finishes.</summary>
public sealed class PlayBgm : StateAction
{
    public override void OnEnter()
    {
        if (SoundManager.Instance is { } manager) manager.PlayBgm();
        else Log.Warning($"PlayBgm in state '{StateName}': there is no SoundManager");
        Finish();
    }
}
