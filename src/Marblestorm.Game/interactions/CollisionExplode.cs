using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A bomb: at its trigger it swells to <see cref="MaxScale"/> and after <see cref="ExplosionDelay"/> blows nearby
/// bodies apart, sets off the bombs in range 0.1 s later each, and is left as inert debris.
/// </summary>
public class CollisionExplode : CollisionListener, IScaleSystemCallbackReciever
{
    /// <summary>Delay override given to the bombs a blast sets off.</summary>
    public const float ChainDelay = 0.1f;

    public float ExplosionForce;
    public float SelfExplosionForce;
    /// <summary>Scatter of the self-push; kept for authored data, it changes nothing (no axis is chosen to scatter).</summary>
    public float RandomForce;
    public float Torque = 0.5f;
    public float ExplosionRange;
    public float MaxScale = 1.25f;
    public bool Exploded;
    public bool ExplosionTriggered;
    public float ExplosionDelay;
    public ParticleEffect? ParticleSystem;
    public GameEvent? ExplodeEvent;

    [NonSerialized] public float triggerTime;
    [NonSerialized] private bool waiting;

    // One overlap buffer for every bomb: blasts run one at a time on the main thread.
    private static readonly LoopLocal<List<Collider>> overlaps = new(static () => new List<Collider>());

    public override bool IsMajorListener => true;

    Transform IScaleSystemCallbackReciever.Transform => Transform;

    public override void OnContact(Collision collision)
    {
        if (!ExplosionTriggered && !Exploded) TriggerExplosion();
    }

    /// <summary>Starts the countdown, optionally with a new delay; a bomb triggered or exploded already ignores it.</summary>
    public void TriggerExplosion(float? delay = null)
    {
        if (ExplosionTriggered || Exploded) return;
        if (delay is { } d) ExplosionDelay = d;
        ExplosionTriggered = true;
        if (ExplosionDelay != 0f)
        {
            triggerTime = Time.GameTime;
            var scaler = ObjectScaleSystem.Instance;
            if (scaler is not null) scaler.AssignScalor(this, MaxScale);
            else
            {
                Transform.LocalScale = new Vector3(MaxScale);
                OnScalingEnded();
            }
        }
        else
        {
            Explode(true);
        }
    }

    public void OnScalingEnded()
    {
        if (Exploded) return;
        if (Time.GameTime - triggerTime > ExplosionDelay) Explode(true);
        else if (!waiting)
        {
            waiting = true;
            StartRoutine(WaitForDelay());
        }
    }

    private IEnumerator WaitForDelay()
    {
        while (Time.GameTime - triggerTime < ExplosionDelay) yield return null;
        Explode(true);
    }

    /// <summary>The blast. Without <paramref name="force"/> a bomb whose countdown runs is left to it.</summary>
    public void Explode(bool force)
    {
        if (Exploded || (ExplosionTriggered && !force)) return;
        ParticleSystem?.Play();
        Exploded = true;

        var centre = Transform.Position;
        var own = GetComponent<Rigidbody>();
        var hits = overlaps.Value;
        hits.Clear();
        Physics.OverlapSphere(centre, ExplosionRange, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (hit == null) continue;
            var other = hit.SceneObject;
            other.GetComponent<CollisionExplode>()?.TriggerExplosion(ChainDelay);
            var body = hit.AttachedRigidbody;
            if (body is not null && body != own && !ReferenceEquals(hit.SceneObject, SceneObject))
                body.AddExplosionForce(ExplosionForce, centre, ExplosionRange, 0f, ForceMode.Force);
        }
        hits.Clear();

        if (own is not null)
        {
            own.IsKinematic = false;
            // w is (1, 1, 1): no axis is picked for RandomForce to scatter.
            var w = Vector3.One;
            own.AddForce((Vector3.UnitY + w) * SelfExplosionForce, ForceMode.VelocityChange);
            own.AddTorque(Vector3.One * (SelfExplosionForce * Torque), ForceMode.VelocityChange);
        }
        ExplodeEvent?.Raise();

        // What is left is debris that reacts to no further contact.
        var effective = GetComponent<CollisionBase>();
        SceneObject.Destroy(this);
        if (effective is not null) SceneObject.Destroy(effective);
    }
}
