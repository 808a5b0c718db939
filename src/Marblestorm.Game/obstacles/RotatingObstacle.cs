
namespace Marblestorm.Game;

/// <summary>
/// A bar that swings to and fro (or, with <see cref="OneDirection"/>, spins on) about its up axis, its speed shaped by
/// <see cref="AnimationCurve"/> over a cycle of <see cref="RotateTime"/> seconds: by its transform each frame, or by
/// its rigid body's angular velocity each physics step.
/// </summary>
public class RotatingObstacle : Behaviour
{
    /// <summary>Speed over the cycle, on 0..1.</summary>
    public AnimationCurve AnimationCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public float RotateTime = 1f;
    public float RotateSpeed = 1f;
    /// <summary>Run up to the end of the curve and stay there instead of swinging back.</summary>
    public bool OneDirection;
    /// <summary>Turn through the rigid body each physics step rather than the transform each frame.</summary>
    public bool RotateInFixedUpdate;
    /// <summary>Leave the parent at start, keeping the world pose.</summary>
    public bool Unparent;

    [NonSerialized] public float current;
    [NonSerialized] public float speedScale;
    [NonSerialized] public int turnDirection = 1;
    [NonSerialized] public Rigidbody? rigidbody;

    protected override void Start()
    {
        if (Unparent) Transform.SetParent(null, worldPositionStays: true);
        speedScale = 1f / RotateTime;
        if (!RotateInFixedUpdate) return;
        rigidbody = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        // One body turns the whole bar; bodies below it would fight it.
        foreach (var child in GetComponentsInChildren<Rigidbody>(includeInactive: true))
            if (!ReferenceEquals(child, rigidbody)) SceneObject.Destroy(child);
    }

    protected override void Update()
    {
        if (RotateInFixedUpdate) return;
        float a = Advance(Time.DeltaTime);
        Transform.Rotate(System.Numerics.Vector3.UnitY, a, Space.Self);
    }

    protected override void FixedUpdate()
    {
        if (!RotateInFixedUpdate || rigidbody is null) return;
        float a = Advance(Time.FixedDeltaTime);
        rigidbody.AngularVelocity = Transform.Up * a;
    }

    // Moves along the curve, turning back at its ends unless it runs one way; returns this step's turn.
    private float Advance(float dt)
    {
        current += dt * turnDirection * speedScale;
        if (current > 1f)
        {
            current = 1f;
            if (!OneDirection) turnDirection = -1;
        }
        else if (current < 0f)
        {
            current = 0f;
            if (!OneDirection) turnDirection = 1;
        }
        return AnimationCurve.Evaluate(current) * RotateSpeed * turnDirection * dt;
    }
}
