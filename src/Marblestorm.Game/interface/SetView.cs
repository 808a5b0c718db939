namespace Marblestorm.Game;

/// <summary>State action: activates a view (hiding the other non-additive ones), with a light tap on enter and/or exit.</summary>
public sealed class SetView : StateAction
{
    public View View;
    public bool Vibrate;
    public bool VibrateOnExit;

    public override void OnEnter()
    {
        UIManager.Required(nameof(SetView)).ActivateView(View);
        if (Vibrate) VibrationController.Vibrate(VibrationType.ImpactLight);
        Finish();
    }

    public override void OnExit()
    {
        if (VibrateOnExit) VibrationController.Vibrate(VibrationType.ImpactLight);
    }
}
