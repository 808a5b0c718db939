using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Shows the joystick while an aim is in progress and keeps its knob under the pointer. The aim control places
/// and hides the joystick; this is the scene's side of it.
/// </summary>
public class JoystickPresenter : Behaviour
{
    public SimpleJoystick? Joystick;

    [NonSerialized] private bool shown;

    protected override void Start()
    {
        Joystick ??= GetComponent<SimpleJoystick>();
        Joystick?.Deactivate();
    }

    protected override void LateUpdate()
    {
        if (Joystick is null) return;
        bool aiming = ControlPlayerNew.buttonDown && Input.GetMouseButton(0);
        if (aiming)
        {
            if (!shown) Joystick.Activate();
            Joystick.SetHoldPointPosition(new Vector3(Input.MousePosition, 0f));
        }
        else if (shown)
        {
            Joystick.Deactivate();
        }
        shown = aiming;
    }
}
