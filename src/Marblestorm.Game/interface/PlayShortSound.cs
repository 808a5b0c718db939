namespace Marblestorm.Game;

/// <summary>State action: plays one sound of <see cref="soundType"/> and finishes.</summary>
public sealed class PlayShortSound : StateAction
{
    public SoundType soundType;

    public override void OnEnter()
    {
        if (SoundManager.Instance is { } manager) manager.PlaySound(soundType);
        else Log.Warning($"PlayShortSound {soundType} in state '{StateName}': there is no SoundManager");
        Finish();
    }
}
