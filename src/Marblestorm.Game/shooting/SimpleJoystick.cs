using System.Numerics;

namespace Marblestorm.Game;

/// <summary>The on-screen ring and knob that mark where the current drag started; publishes itself through <see cref="Data"/>.</summary>
public class SimpleJoystick : Behaviour
{
    public const float ScreenDepth = 100f;

    public SceneObjectData? Data;
    /// <summary>How far the knob may leave the centre, in world units of the canvas.</summary>
    public float Radius = 80f;
    public RectTransform? HoldPoint;
    public RectTransform? BG;
    public Camera? uiCamera;

    [NonSerialized] private RectTransform? rect;

    public RectTransform? Rect => rect;

    protected override void Start()
    {
        Data?.SetData(SceneObject);
        rect = Transform as RectTransform;
    }

    public void Activate()
    {
        HoldPoint?.SceneObject.SetActive(true);
        BG?.SceneObject.SetActive(true);
    }

    public void Deactivate()
    {
        HoldPoint?.SceneObject.SetActive(false);
        BG?.SceneObject.SetActive(false);
    }

    /// <summary>Moves the joystick to a screen position.</summary>
    public void SetCenter(Vector3 screenPosition) => Transform.Position = ToWorld(screenPosition);

    /// <summary>Moves the knob towards a screen position, at most <see cref="Radius"/> from the centre.</summary>
    public void SetHoldPointPosition(Vector3 screenPosition)
    {
        if (HoldPoint is null) return;
        var offset = ToWorld(screenPosition) - Transform.Position;
        float length = offset.Length();
        if (length > Radius) offset *= Radius / length;
        HoldPoint.Position = Transform.Position + offset;
    }

    // Under an overlay canvas world space is screen pixels; a camera canvas converts at depth 100.
    private Vector3 ToWorld(Vector3 screen) =>
        uiCamera is not null ? uiCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, ScreenDepth)) : new Vector3(screen.X, screen.Y, 0f);
}
