namespace Marblestorm.Game;

/// <summary>State action: one vibration of the given kind.</summary>
public sealed class Vibrate : StateAction
{
    public VibrationType VibrationType = VibrationType.ImpactLight;

    public override void OnEnter()
    {
        VibrationController.Vibrate(VibrationType);
        Finish();
    }
}
