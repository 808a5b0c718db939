namespace Marblestorm.Game;

/// <summary>A teleport that sends bodies out of its exit, either at their own speed along the exit's left or at a set speed forward.</summary>
public class T_TeleportVelocityHandled : Trigger
{
    public Transform? _teleportExit;
    public bool unlimitedTrigger = true;
    public int maxTrigger = 5;
    /// <summary>Ignore bodies arriving within <see cref="cooldownTime"/> of the last teleport.</summary>
    public bool isCooldown;
    public float cooldownTime = 0.25f;
    /// <summary>Keep the body's speed (out along the exit's left); otherwise leave forward at <see cref="exitSpeed"/>.</summary>
    public bool transferVelocity = true;
    public float exitSpeed = 1f;
    /// <summary>Move through the rigid body's kinematic move rather than the transform.</summary>
    public bool teleportUsingRigidbody;

    [NonSerialized] private float lastTeleport = float.NegativeInfinity;
    [NonSerialized] private int triggerCount;

    public int TriggerCount => triggerCount;

    public override void HandleTrigger(Transform transform)
    {
        if (!Guard()) return;
        if (isCooldown && Time.GameTime - lastTeleport < cooldownTime) return;
        if (!unlimitedTrigger)
        {
            if (triggerCount >= maxTrigger) return;
            triggerCount++;
        }
        var exit = _teleportExit!;
        var body = BodyOf(transform);
        float speed = body?.Velocity.Length() ?? 0f;
        if (teleportUsingRigidbody && body is not null)
        {
            // A continuous sweep would collide along the whole jump, so the move is made discrete.
            var mode = body.CollisionDetection;
            bool continuous = mode == CollisionDetectionMode.ContinuousDynamic;
            if (continuous) body.CollisionDetection = CollisionDetectionMode.Discrete;
            body.MovePosition(exit.Position);
            if (continuous) body.CollisionDetection = mode;
        }
        else
        {
            transform.Position = exit.Position;
        }
        if (body is not null)
            body.Velocity = transferVelocity ? -exit.Right * speed : exit.Forward * exitSpeed;
        lastTeleport = Time.GameTime;
    }
}
