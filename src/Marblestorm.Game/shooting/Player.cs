using System.Numerics;

namespace Marblestorm.Game;

/// <summary>The older single-ball launcher: the ball is held while the player aims, then flung.</summary>
public class Player : Behaviour
{
    private static readonly LoopLocal<Player?> instance = new();

    /// <summary>The launcher of the current loop, if any.</summary>
    public static Player? Instance => instance.Value is { IsAlive: true } p ? p : null;

    /// <summary>Longest aim vector, in world units.</summary>
    public float MaxForce = 10f;
    /// <summary>Factor from direction to launch velocity.</summary>
    public float forceMultiplier = 1f;
    public Rigidbody? rigidbody;

    [NonSerialized] private Collider? collider;
    [NonSerialized] private Renderer? renderer;

    public Collider? Collider => collider;
    public Renderer? Renderer => renderer;

    protected override void Awake()
    {
        if (Instance is null) instance.Value = this;
    }

    protected override void Start()
    {
        rigidbody ??= GetComponent<Rigidbody>();
        collider = GetComponent<Collider>();
        renderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
    }

    /// <summary>Holds the ball where it is while the player aims.</summary>
    public void StartShooting()
    {
        if (rigidbody is null) return;
        rigidbody.CollisionDetection = CollisionDetectionMode.Discrete;
        rigidbody.IsKinematic = true;
    }

    /// <summary>Releases and launches the ball.</summary>
    public void Shoot(Vector3 direction)
    {
        if (rigidbody is null) return;
        rigidbody.CollisionDetection = CollisionDetectionMode.Continuous;
        rigidbody.IsKinematic = false;
        rigidbody.Velocity = direction * forceMultiplier;
    }
}
