using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A ball that patrols on its own: straight on along <see cref="speedVector"/>, bouncing off walls and balls, or
/// from point to point of <see cref="patrolPoints"/>. With <see cref="stopOnHit"/> a hit on the coin layer ends the
/// patrol and leaves it rolling freely.
/// </summary>
public class PatrollingBall : Behaviour
{
    /// <summary>The layers it bounces off on a free patrol.</summary>
    public const string WallLayer = "Default", BallLayer = "Ball";
    /// <summary>The layer whose touch ends the patrol with <see cref="stopOnHit"/>.</summary>
    public const string StopLayer = "Coin";
    /// <summary>Squared distance at which a patrol point counts as reached.</summary>
    public const float ReachedDistanceSquared = 1f;

    public bool betweenPoints;
    public Transform[] patrolPoints = [];
    /// <summary>Head off within 45 degrees either side of world forward, at <see cref="speed"/>.</summary>
    public bool randomSpeed;
    public Vector3 speedVector;
    public float speed;
    public bool stopOnHit;

    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] private Routine? patrol;
    [NonSerialized] private int bounceMask, stopMask;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{Name}: PatrollingBall needs a Rigidbody");
        rigidbody.MaxAngularVelocity = 20f * speedVector.Length();
        bounceMask = Layers.GetMask(WallLayer, BallLayer);
        stopMask = Layers.GetMask(StopLayer);
    }

    protected override void OnEnable()
    {
        if (randomSpeed)
        {
            float r = GameRandom.Range(-1f, 1f);
            speedVector = Vector3.Normalize(new Vector3(r, 0f, 1f)) * speed;
        }
        if (speedVector.LengthSquared() > 0f) Transform.Rotation = Mathx.LookRotation(speedVector);
        patrol = StartRoutine(betweenPoints ? PatrolBetweenPoints() : FreePatrol());
    }

    protected override void OnDisable()
    {
        StopRoutine(patrol);
        patrol = null;
    }

    private IEnumerator FreePatrol()
    {
        var body = rigidbody!;
        while (true)
        {
            // Gravity still acts: only the heading is held.
            body.Velocity = new Vector3(speedVector.X, body.Velocity.Y, speedVector.Z);
            yield return Wait.FixedStep;
        }
    }

    private IEnumerator PatrolBetweenPoints()
    {
        var body = rigidbody!;
        if (patrolPoints.Length == 0)
        {
            Log.Error($"{Name}: PatrollingBall has betweenPoints but no patrolPoints");
            yield break;
        }
        int index = 0;
        while (true)
        {
            if (Vector3.DistanceSquared(body.Position, patrolPoints[index].Position) < ReachedDistanceSquared)
                index = index + 1 < patrolPoints.Length ? index + 1 : 0;
            body.Velocity = Mathx.SafeNormalize(patrolPoints[index].Position - body.Position) * speed;
            yield return Wait.FixedStep;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled) return;
        int layer = 1 << collision.SceneObject.Layer;
        if (!betweenPoints && (layer & bounceMask) != 0 && collision.ContactCount > 0)
        {
            float length = speedVector.Length();
            var reflected = Vector3.Reflect(Mathx.SafeNormalize(speedVector), collision.GetContact(0).Normal);
            reflected.Y = 0f;
            speedVector = Mathx.SafeNormalize(reflected) * length;
        }
        else if ((layer & stopMask) != 0 && stopOnHit)
        {
            StopRoutine(patrol);
            patrol = null;
            Enabled = false;
        }
    }
}
