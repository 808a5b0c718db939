namespace Marblestorm.Game;

/// <summary>
/// The click sound and light haptic tap of a button the player presses. A button whose press the screen flow
/// answers with its own click sound keeps only the tap (<see cref="Sound"/> off), so no press clicks twice. Both go
/// through the sound manager and the haptics switch, so the settings' sound and vibration switches hold.
/// </summary>
public sealed class ClickFeedback : Behaviour
{
    /// <summary>Play the button click.</summary>
    public bool Sound = true;

    /// <summary>Tap the haptics lightly.</summary>
    public bool Haptic = true;

    [NonSerialized] private Button? button;
    [NonSerialized] private Action? onClick;

    protected override void OnEnable()
    {
        button ??= SceneObject.GetComponent<Button>();
        onClick ??= Clicked;
        button?.onClick.AddListener(onClick);
    }

    protected override void OnDisable()
    {
        if (onClick is not null) button?.onClick.RemoveListener(onClick);
    }

    private void Clicked()
    {
        if (Sound && SoundManager.Instance is { } manager) manager.PlaySound(SoundType.ClickButton);
        if (Haptic) VibrationController.Vibrate(VibrationType.ImpactLight);
    }
}
