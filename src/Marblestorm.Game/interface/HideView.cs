namespace Marblestorm.Game;

/// <summary>State action: hides a view with its animations, with a light tap on enter and/or exit.</summary>
public sealed class HideView : StateAction
{
    public View View;
    public bool Vibrate;
    public bool VibrateOnExit;

    public override void OnEnter()
    {
        UIManager.Required(nameof(HideView)).HideView(View);
        if (Vibrate) VibrationController.Vibrate(VibrationType.ImpactLight);
        Finish();
    }

    public override void OnExit()
    {
        if (VibrateOnExit) VibrationController.Vibrate(VibrationType.ImpactLight);
    }
}
