namespace Marblestorm.Game;

/// <summary>Base of the state actions that drive the <see cref="UIManager"/>: a view, and light taps on enter and/or exit.</summary>
public abstract class ViewAction : StateAction
{
    public View View;
    public bool Vibrate;
    public bool VibrateOnExit;

    /// <summary>What the action does to <see cref="View"/>.</summary>
    protected abstract void Apply(UIManager manager);

    public override void OnEnter()
    {
        Apply(UIManager.Required(GetType().Name));
        if (Vibrate) VibrationController.Vibrate(VibrationType.ImpactLight);
        Finish();
    }

    public override void OnExit()
    {
        if (VibrateOnExit) VibrationController.Vibrate(VibrationType.ImpactLight);
    }
}
