using System.Numerics;

namespace Marblestorm.Game;

/// <summary>A zone that pushes the bodies entering it, once or every step while they stay.</summary>
public class T_Force : Trigger
{
    public Vector3 Force;
    /// <summary>Push along the zone's forward direction × <see cref="Multiplier"/> instead of <see cref="Force"/>.</summary>
    public bool UseForward;
    public float Multiplier;
    /// <summary>With <see cref="UseForward"/>: take the direction once at start rather than at each push.</summary>
    public bool BakeInStart = true;
    /// <summary>Push every physics step while a body stays.</summary>
    public bool continuous;
    /// <summary>Push only bodies on the <see cref="Direction"/> side of the zone.</summary>
    public bool ConditionalAccept;
    public Vector3 Direction;

    protected override void Start()
    {
        if (UseForward && BakeInStart) Force = Transform.Forward * Multiplier;
    }

    public override void HandleTrigger(Transform transform)
    {
        if (!Guard()) return;
        if (UseForward && !BakeInStart) Force = Transform.Forward * Multiplier;
        if (ConditionalAccept)
        {
            var offset = transform.Position - Transform.Position;
            var u = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
            if (Vector3.Dot(Direction, u) <= 0f) return;
        }
        BodyOf(transform)?.AddForce(Force, ForceMode.Force);
    }

    public override void HandleTriggerStay(Rigidbody? rigidbody)
    {
        if (!Guard()) return;
        if (continuous) rigidbody?.AddForce(Force, ForceMode.Force);
    }
}
