using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A ball that clones itself at qualifying contacts: the clone comes from the pool, appears beside the ball,
/// inherits its type and flies on at 45 degrees. Also the pooled object itself, grown from nothing by the
/// scale system when it leaves the pool.
/// </summary>
public class CollisionSpawable : CollisionListener, IPoolableObject, IScaleSystemCallbackReciever
{
    /// <summary>The pool clones come from; also this ball's pool name.</summary>
    public string poolName = "";
    /// <summary>Raised after every contact that made or scheduled a clone.</summary>
    public GameEvent? onSpawnedEvent;
    /// <summary>The uniform scale a clone grows to when it leaves the pool.</summary>
    public float initialScale = 1f;
    /// <summary>End-of-level event: the ball brakes.</summary>
    public GameEvent? OnGameEndedEvent;
    /// <summary>Clone only when the partner is not a spawnable ball of another pool.</summary>
    public bool OnlySameName;
    public float SpawnCoolDown;
    public bool InfiniteSpawn = true;
    /// <summary>Delay between the first contact and the first clone.</summary>
    public float SpawnDelay;
    /// <summary>Place the clone on the contact side instead of the far side.</summary>
    public bool ReflectiveSpawn;
    public float SpawnOffsetScale = 1f;
    public bool RandomRotation = true;
    /// <summary>Take the clone from a random pool.</summary>
    public bool RandomSpawn;

    [NonSerialized] public bool IsActiveFlag;
    [NonSerialized] private Rigidbody? rigidbody;
    [NonSerialized] private WaitSeconds? wait;
    [NonSerialized] private bool spawnable;
    [NonSerialized] private Action<object?>? gameEndedHandler;
    // The cool-down is kept as a due time rather than a routine, so that contacts in a crowd of balls
    // allocate nothing; the ball is spawnable again from that time on, exactly as after a wait.
    [NonSerialized] private bool coolingDown;
    [NonSerialized] private float coolDownEnd;
    [NonSerialized] private int coolDownFrame;

    private static readonly LoopLocal<float> lastSpawnedTime = new();
    private static readonly LoopLocal<int> activeCount = new();

    /// <summary>Balls switched on in the current loop (shot balls and clones), counted without a search.</summary>
    public static int ActiveCount => activeCount.Value;

    /// <summary>Game time of the latest clone, shot or coin pick-up, shared by every ball.</summary>
    public static float LastSpawnedTime
    {
        get => lastSpawnedTime.Value;
        set => lastSpawnedTime.Value = value;
    }

    public override bool IsMajorListener => true;

    string IPoolableObject.Name => poolName;

    public bool IsActive { get => IsActiveFlag; set => IsActiveFlag = value; }

    SceneObject IPoolableObject.SceneObject => SceneObject;

    Transform IScaleSystemCallbackReciever.Transform => Transform;

    /// <summary>The ball may clone at its next qualifying contact.</summary>
    public bool Spawnable
    {
        get
        {
            EndCoolDownIfDue();
            return spawnable;
        }
    }

    public Rigidbody? Rigidbody => rigidbody;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        if (InfiniteSpawn) wait = Wait.Seconds(SpawnCoolDown);
        spawnable = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        activeCount.Value++;
        if (OnGameEndedEvent is not null) OnGameEndedEvent.AddInstantListener(gameEndedHandler ??= OnGameEnded);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        activeCount.Value--;
        coolingDown = false; // as a routine would, a pending cool-down ends with the component
        if (OnGameEndedEvent is not null && gameEndedHandler is not null) OnGameEndedEvent.RemoveInstantListener(gameEndedHandler);
    }

    private void OnGameEnded(object? _)
    {
        if (rigidbody is null) return;
        rigidbody.Drag = 2f;
        rigidbody.AngularDrag = 2f;
    }

    public void SetOnlySameName(bool value) => OnlySameName = value;

    public override void OnContact(Collision collision)
    {
        EndCoolDownIfDue();
        if (!spawnable) return;
        var pool = PoolManager.Instance;
        if (!RandomSpawn && (pool is null || !pool.HasObject(poolName)))
        {
            // The pool ran dry: this ball stops reacting to contacts for good.
            var collector = GetComponent<CollisionCollector>();
            if (collector is not null)
            {
                collector.Enabled = false;
                SceneObject.Destroy(collector);
            }
            return;
        }
        if (OnlySameName && collision.SceneObject.GetComponent<CollisionSpawable>() is { } partner
            && !string.Equals(partner.poolName, poolName, StringComparison.Ordinal)) return;
        if (collision.ContactCount == 0) return;

        var p = collision.GetContact(0).Point;
        var local = Transform.InverseTransformPoint(p);
        if (SpawnDelay == 0f)
        {
            Spawn(ClonePosition(p, local));
            if (InfiniteSpawn) StartCoolDown();
        }
        else
        {
            StartRoutine(DelayedSpawn(local));
        }
        spawnable = false;
        onSpawnedEvent?.Raise();
    }

    /// <summary>Where an immediate clone appears for a contact at world point <paramref name="p"/> (<paramref name="local"/> in this ball's frame).</summary>
    public Vector3 ClonePosition(Vector3 p, Vector3 local)
    {
        if (ReflectiveSpawn && SpawnOffsetScale == 1f) return p;
        var s = Transform.TransformPoint(ReflectiveSpawn ? local * SpawnOffsetScale : -local * SpawnOffsetScale);
        s.Y = p.Y;
        return s;
    }

    private IEnumerator DelayedSpawn(Vector3 local)
    {
        yield return Wait.Seconds(SpawnDelay);
        SpawnDelay = 0f; // only the first clone of a ball's life waits
        Spawn(Transform.TransformPoint(-local * SpawnOffsetScale));
        if (InfiniteSpawn) StartCoolDown();
    }

    private void StartCoolDown()
    {
        wait ??= Wait.Seconds(SpawnCoolDown);
        coolingDown = true;
        coolDownEnd = Time.GameTime + wait.Duration;
        coolDownFrame = Time.FrameCount;
    }

    private void EndCoolDownIfDue()
    {
        // Like a wait, it ends at the earliest in the next frame, even with no cool-down at all.
        if (!coolingDown || Time.FrameCount <= coolDownFrame || Time.GameTime < coolDownEnd) return;
        coolingDown = false;
        spawnable = true;
    }

    /// <summary>Makes one clone at a world position: a pool take, a move, the type and a turned velocity.</summary>
    public virtual void Spawn(Vector3 spawnPos)
    {
        var pool = PoolManager.Instance;
        if (pool is null) return;
        var clone = RandomSpawn ? pool.GetRandom() : pool.GetObject(poolName);
        if (clone is null) return;

        var cloneObject = clone.SceneObject;
        spawnPos = KeepOnTable(spawnPos, cloneObject.GetComponent<CollisionSpawable>()?.initialScale ?? initialScale);
        var rotation = RandomRotation ? RandomEuler() : Transform.Rotation;
        var body = cloneObject.GetComponent<Rigidbody>();
        cloneObject.Transform.SetPositionAndRotation(spawnPos, rotation);
        if (body is not null)
        {
            body.Position = spawnPos;
            body.Rotation = rotation;
        }

        var cloneBase = cloneObject.GetComponent<CollisionBase>();
        if (cloneBase is not null && collisionEffective is not null)
        {
            cloneBase.HasSpesificType = collisionEffective.HasSpesificType;
            cloneBase.SpesificType = collisionEffective.SpesificType;
        }

        if (body is not null && rigidbody is not null)
        {
            float turn = GameRandom.Value < 0.5f ? 45f : -45f;
            body.Velocity = Vector3.Transform(rigidbody.Velocity, Mathx.AngleAxis(turn, Vector3.UnitY));
            body.AngularVelocity = rigidbody.AngularVelocity;
        }
        LastSpawnedTime = Time.GameTime;
    }

    /// <summary>
    /// A clone goes beside its ball, on the side away from the contact; when the ball leans on a wall that side
    /// is inside it, and the solver could push the growing clone out through the far face. Such a clone is drawn
    /// back towards the ball so that it is born clear of the wall. Only the sideways part of the offset is
    /// checked, at the ball's height: the contact of a ball on a floor or pad lies below its centre, and drawing
    /// the clone back along that line would put it inside its own ball, which the pair then bursts out of.
    /// </summary>
    private Vector3 KeepOnTable(Vector3 spawnPos, float cloneScale)
    {
        var from = Transform.Position;
        var side = new Vector3(spawnPos.X - from.X, 0f, spawnPos.Z - from.Z);
        float length = side.Length();
        if (length < 1e-5f) return spawnPos;
        var direction = side / length;
        float radius = 0.5f * cloneScale;
        solidMask ??= Physics.DefaultRaycastLayers & ~Layers.GetMask("Ball");
        if (!Physics.Raycast(from, direction, out var hit, length + radius, solidMask.Value, QueryTriggerInteraction.Ignore) || hit.Rigidbody is { IsKinematic: false })
            return spawnPos;
        float keep = MathF.Max(0f, hit.Distance - radius);
        return new Vector3(from.X + direction.X * keep, spawnPos.Y, from.Z + direction.Z * keep);
    }

    [ThreadStatic] private static int? solidMask;

    private static Quaternion RandomEuler()
    {
        float r = GameRandom.Range(-180f, 180f);
        return Mathx.Euler(r, r, r);
    }

    public void Activate()
    {
        IsActiveFlag = true;
        spawnable = true;
        coolingDown = false;
        Transform.LocalScale = Vector3.Zero;
        ObjectScaleSystem.Instance?.AssignScalor(this, initialScale);
    }

    public void Deactivate()
    {
        IsActiveFlag = false;
        SceneObject.SetActive(false);
    }

    public void OnScalingEnded() { }
}
