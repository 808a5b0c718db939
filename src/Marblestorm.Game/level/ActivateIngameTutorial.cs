using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// State action: the in-game lesson of the first level. Shown, it puts up the tap hint and the joystick and
/// stays until the player presses and releases outside the upper middle of the screen; then it takes the
/// joystick down, marks the lesson done and finishes. Hidden, it takes both down and finishes at once.
/// </summary>
public sealed class ActivateIngameTutorial : StateAction
{
    /// <summary>Levels below this one show the "hit all balls" hint.</summary>
    public const int HitAllBallsBelowLevel = 4;

    /// <summary>The central press zone: strictly between these x, above this y (viewport).</summary>
    public const float ZoneLeft = 0.4f, ZoneRight = 0.6f, ZoneBottom = 0.4f;

    public bool activate;
    public Image? joystickBG, joystickHoldPoint;
    public SceneObject? TapAnywhereText;
    public SceneObject? HitAllBalls;
    public LevelData? LevelData;

    [NonSerialized] public bool tapInside;
    [NonSerialized] private Camera? camera;
    [NonSerialized] private bool firstFrame = true;

    public override void OnEnter()
    {
        // Every entry skips its first update: a press held over from the screen before is not an answer.
        firstFrame = true;
        tapInside = false;
        HitAllBalls?.SetActive((LevelData?.Data?.LevelNumber ?? 0) < HitAllBallsBelowLevel);
        if (activate)
        {
            TapAnywhereText?.SetActive(true);
            SetJoystick(true);
            camera = Camera.Main;
            return;
        }
        TapAnywhereText?.SetActive(false);
        SetJoystick(false);
        Finish();
    }

    public override void OnUpdate()
    {
        if (IsFinished) return;
        if (firstFrame)
        {
            firstFrame = false;
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            var v = ToViewport(Input.MousePosition);
            if (v.X > ZoneLeft && v.X < ZoneRight && v.Y > ZoneBottom)
            {
                tapInside = true;
            }
            else
            {
                tapInside = false;
                TapAnywhereText?.SetActive(false);
            }
        }
        if (Input.GetMouseButtonUp(0) && !tapInside)
        {
            SetJoystick(false);
            SaveStore.Current.Save(SaveKeys.HasTutorial, false);
            Finish();
        }
    }

    // Without a main camera the viewport is the whole screen.
    private Vector2 ToViewport(Vector2 screen)
    {
        if (camera is { IsAlive: true } c)
        {
            var v = c.ScreenToViewportPoint(new Vector3(screen, 0f));
            return new Vector2(v.X, v.Y);
        }
        var size = Input.State.ScreenSize;
        return new Vector2(screen.X / size.X, screen.Y / size.Y);
    }

    private void SetJoystick(bool on)
    {
        if (joystickBG is not null) joystickBG.Enabled = on;
        if (joystickHoldPoint is not null) joystickHoldPoint.Enabled = on;
    }
}
