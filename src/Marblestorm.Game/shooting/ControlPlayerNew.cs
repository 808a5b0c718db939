using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// The aim control of a level: press anywhere and drag to turn the cannon and draw the aim line, release to
/// shoot. Owns the level's two shot counters and raises the shot event. Initializes on its first entry for each
/// cannon, so a flow that outlives its levels starts every level afresh. Never finishes by itself.
/// </summary>
public class ControlPlayerNew : StateAction
{
    public const float CentreOffsetPixels = 100f;
    public const int ShotsWithoutLevel = 3;

    private static readonly LoopLocal<bool> touchEnable = new(true);
    private static readonly LoopLocal<bool> buttonDownFlag = new();

    /// <summary>When false, aiming is switched off (the exit confirmation clears it while open).</summary>
    public static bool TouchEnable { get => touchEnable.Value; set => touchEnable.Value = value; }

    /// <summary>An aim is in progress.</summary>
    public static bool buttonDown { get => buttonDownFlag.Value; set => buttonDownFlag.Value = value; }

    public SceneObjectVariable Cannon = new();
    public LevelData? Level;
    public IntData? RemainingShots;
    public IntData? ShotCount;
    public GameEvent? OnShotEvent;
    public SceneObjectVariable BallToThrowTemplate = new();
    public SceneObjectData? Joystick;
    public BoolData? ShootingBlockedData;

    [NonSerialized] private Cannon? cannon;
    [NonSerialized] private LineRenderer? lineRenderer;
    [NonSerialized] private bool initialized;
    [NonSerialized] private SceneObject? initializedFor;
    [NonSerialized] private Vector3 force;
    [NonSerialized] private Vector3 inputCenter;
    [NonSerialized] private int maxShoot;
    [NonSerialized] private SimpleJoystick? joystick;
    [NonSerialized] private Vector2 lastJoystickVector;
    [NonSerialized] private int enteredFrame = -1;
    // Every layer but the balls' and the vanishing one: the aim line stops on what a ball would hit.
    [NonSerialized] private int aimRayMask;

    /// <summary>The current aim vector, in world units.</summary>
    public Vector3 Force => force;

    /// <summary>The input centre, in screen pixels.</summary>
    public Vector3 InputCenter => inputCenter;

    public override void OnEnter()
    {
        buttonDown = false;
        enteredFrame = Time.FrameCount;
        // Once per level: a machine that outlives its levels meets a new cannon with every level it loads.
        if (initialized && ReferenceEquals(initializedFor, Cannon.Value)) return;
        Initialize();
        BeginAim();
    }

    private void Initialize()
    {
        initialized = true;
        initializedFor = Cannon.Value;
        aimRayMask = ~Layers.GetMask("Ball", "Vanishing");
        var cannonObject = Cannon.Value;
        cannon = cannonObject?.GetComponent<Cannon>();
        lineRenderer = cannonObject?.GetComponent<LineRenderer>();
        if (cannon is null) Log.Error($"ControlPlayerNew: '{cannonObject?.Name ?? "no object"}' carries no Cannon");
        var mission = Level?.Data?.Mission;
        maxShoot = Level?.Data is not null && mission is not null ? mission.MaxShoot : ShotsWithoutLevel;
        joystick = Joystick?.Data?.GetComponent<SimpleJoystick>();
        lastJoystickVector = cannon is not null ? FlatForward(cannon.Transform) : Vector2.UnitY;
        if (lastJoystickVector != Vector2.Zero) lastJoystickVector = Vector2.Normalize(lastJoystickVector);
        ShotCount?.SetData(0);
        RemainingShots?.SetData(maxShoot);
        OnShotEvent?.Raise();
    }

    private static Vector2 FlatForward(Transform t)
    {
        var f = t.Forward;
        return new Vector2(f.X, f.Z);
    }

    public override void OnUpdate()
    {
        if (!TouchEnable)
        {
            joystick?.Deactivate();
            buttonDown = false;
            return;
        }
        bool blocked = ShootingBlockedData is not null && ShootingBlockedData.Data;
        if (RemainingShots is not null && RemainingShots.Data > 0 && !blocked)
        {
            // The press that entered the state already began the first aim.
            if (Input.GetMouseButtonDown(0) && !(Time.FrameCount == enteredFrame && buttonDown))
            {
                BeginAim();
            }
            else if (buttonDown)
            {
                if (Input.GetMouseButton(0))
                {
                    UpdateAim();
                    cannon?.UpdateRotation(force);
                }
                else if (Input.GetMouseButtonUp(0))
                {
                    Shoot();
                }
            }
        }
        // A block set during an aim drops it without a shot; the line stays as it was.
        if (blocked && buttonDown) buttonDown = false;
    }

    private void BeginAim()
    {
        inputCenter = new Vector3(Input.MousePosition, 0f);
        PlaceInputCenter();
        CollisionSpawable.LastSpawnedTime = Time.GameTime;
        if (lineRenderer is not null) lineRenderer.Enabled = true;
        buttonDown = true;
        UpdateAim();
        SoundManager.Instance?.PlaySound(SoundType.GameAim);
    }

    // The centre goes 100 pixels behind the press, so an aim starts the way the previous shot went.
    private void PlaceInputCenter()
    {
        if (Level?.Data?.Mission is { LocalCannonRotation: true } && cannon is not null) lastJoystickVector = FlatForward(cannon.Transform);
        if (lastJoystickVector != Vector2.Zero) lastJoystickVector = Vector2.Normalize(lastJoystickVector) * CentreOffsetPixels;
        inputCenter -= new Vector3(lastJoystickVector.X, lastJoystickVector.Y, 0f);
        joystick?.SetCenter(inputCenter);
    }

    private void UpdateAim()
    {
        var d = new Vector3(Input.MousePosition, 0f) - inputCenter;
        var flat = new Vector3(d.X, 0f, d.Y);
        float maxForce = cannon?.MaxForce ?? 10f;
        force = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) * maxForce : Vector3.Zero;
        UpdateLine();
    }

    private void UpdateLine()
    {
        if (lineRenderer is null || cannon is null) return;
        var origin = cannon.Transform.Position;
        var end = origin + force;
        float length = force.Length();
        if (length > 0f && Physics.Raycast(origin, force / length, out var hit, length, aimRayMask, QueryTriggerInteraction.Ignore))
            end = hit.Point;
        if (lineRenderer.PositionCount != 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, origin);
        lineRenderer.SetPosition(1, end);
    }

    private void Shoot()
    {
        lastJoystickVector = new Vector2(force.X, force.Z);
        cannon?.Shoot(BallToThrowTemplate.Value, force);
        if (lineRenderer is not null) lineRenderer.Enabled = false;
        if (Level?.Data is not { InfiniteBalls: true } && RemainingShots is not null) RemainingShots.SetData(RemainingShots.Data - 1);
        OnShotEvent?.Raise();
        ShotCount?.SetData(ShotCount.Data + 1);
        buttonDown = false;
        CollisionSpawable.LastSpawnedTime = Time.GameTime;
        joystick?.Deactivate();
    }
}
