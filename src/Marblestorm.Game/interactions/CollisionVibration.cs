/*
 * Forwards each OnContact call to VibrationController, keeping no state between contacts.
 */
namespace Marblestorm.Game;

/// <summary>Buzzes at every admitted contact.</summary>
public class CollisionVibration : CollisionListener
{
    public VibrationType VibrationType = VibrationType.ImpactLight;

    public override bool IsMajorListener => false;

    /// <summary>
    /// The collision goes unread, so light and hard hits request the same vibration.
    /// </summary>
    public override void OnContact(Collision collision) => VibrationController.Vibrate(VibrationType);
}
