/*
 * Turns a mouse drag over the ground into a launch of the held ball. OnEnter looks up the
 * launcher's components and fills the shot counter, and it does so only on its first call.
 * OnUpdate then follows the button: the press holds the ball and shows the line, each held frame
 * has UpdateAim recompute the force, and the release launches with the last force and spends a
 * shot.
 */
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// The older, slingshot-like aim control for the single-ball launcher: press to hold the ball, drag over the
/// ground to pull back, release to fling it the other way.
/// </summary>
public class ControlPlayer : StateAction
{
    public const float RayLength = 100f;

    public SceneObjectVariable Player = new();
    public LevelData? Level;
    /// <summary>Shots left.</summary>
    public IntData? ShootCount;
    public GameEvent? OnShotEvent;

    [NonSerialized] private Player? player;
    [NonSerialized] private LineRenderer? lineRenderer;
    [NonSerialized] private bool initialized;
    [NonSerialized] private Vector3 force;
    [NonSerialized] private Vector3 pointer;
    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private int maxShoot;
    [NonSerialized] private bool buttonDown;
    // Only the ground answers the aim ray.
    [NonSerialized] private int groundMask;

    public Vector3 Force => force;

    public override void OnEnter()
    {
        if (initialized) return;
        initialized = true;
        groundMask = Layers.GetMask("Ground");
        var launcher = Player.Value;
        player = launcher?.GetComponent<Player>();
        lineRenderer = launcher?.GetComponent<LineRenderer>();
        mainCamera = Camera.Main;
        var mission = Level?.Data?.Mission;
        maxShoot = mission is not null ? mission.MaxShoot : ControlPlayerNew.ShotsWithoutLevel;
        ShootCount?.SetData(maxShoot);
        OnShotEvent?.Raise();
    }

    public override void OnUpdate()
    {
        // Without a counter, a shot left or a Player component the input is ignored, so UpdateAim
        // can rely on player being set.
        if (ShootCount is null || ShootCount.Data <= 0 || player is null) return;
        if (Input.GetMouseButtonDown(0))
        {
            pointer = new Vector3(Input.MousePosition, 0f);
            player.StartShooting();
            if (lineRenderer is not null) lineRenderer.Enabled = true;
            buttonDown = true;
            CollisionSpawable.LastSpawnedTime = Time.GameTime;
            UpdateAim();
        }
        else if (buttonDown)
        {
            if (Input.GetMouseButton(0))
            {
                UpdateAim();
            }
            else if (Input.GetMouseButtonUp(0))
            {
                // The force points from the ball to the pulled-back pointer, so its negative
                // flings the ball the other way: a pull of (0, 0, -4) shoots along (0, 0, 4).
                player.Shoot(-force);
                if (lineRenderer is not null) lineRenderer.Enabled = false;
                ShootCount.SetData(ShootCount.Data - 1);
                OnShotEvent?.Raise();
            }
        }
    }

    private void UpdateAim()
    {
        pointer = new Vector3(Input.MousePosition, 0f);
        var origin = player!.Transform.Position;
        if (mainCamera is not null)
        {
            var ray = mainCamera.ScreenPointToRay(pointer);
            // A ray that misses the ground leaves force unchanged, so the line and a release use
            // the last aim that hit.
            if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, groundMask, QueryTriggerInteraction.Ignore))
            {
                var pull = hit.Point - origin;
                float length = pull.Length();
                // Caps the length and keeps the direction: with MaxForce 10 a pull of (0, 0, -20)
                // becomes (0, 0, -10), while one of length 4 stays as it is.
                force = length > player.MaxForce ? pull / length * player.MaxForce : pull;
            }
        }
        if (lineRenderer is null) return;
        if (lineRenderer.PositionCount != 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, origin);
        lineRenderer.SetPosition(1, origin - force);
    }
}
