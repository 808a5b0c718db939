using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// The one object the player's balls leave from: shows the selected cannon skin, turns to the aim and, on each
/// shot, creates a fresh ball from the template, gives it its kind, physics settings and scale, and launches it.
/// </summary>
public class Cannon : Behaviour
{
    public const string PlayTrigger = "Play";

    /// <summary>Length of the aim vector the aim control produces, in world units.</summary>
    public float MaxForce = 10f;
    /// <summary>Factor from aim vector to launch velocity.</summary>
    public float forceMultiplier = 1f;
    /// <summary>Where new balls appear.</summary>
    public Transform? firePoint;
    /// <summary>Kind given to every new ball.</summary>
    public CollisionType BallType = CollisionType.Divide;
    public PhysicsMaterial? BallPhysicsMaterial;
    public float BallDrag = 1f;
    public float BallAngularDrag = 1f;
    public float BallScale = 1f;
    /// <summary>The current skin visual, a child of the cannon.</summary>
    public SceneObject? Renderer;
    /// <summary>The selected cannon skin (a <see cref="CannonMarketItemData"/>).</summary>
    public ObjectData? CannonData;
    /// <summary>Shot counter consulted for coin levels.</summary>
    public IntData? ShotCountData;
    /// <summary>Object under which the cannon is placed when it starts.</summary>
    public Transform? CustomParent;
    public Animator? animator;

    [NonSerialized] private Action<EngineObject?>? skinChanged;

    protected override void Start()
    {
        if (CannonData is not null)
        {
            ChangeSkin(CannonData.Data);
            CannonData.OnValueChanged += skinChanged ??= ChangeSkin;
        }
        if (SceneCoinCollector.InScene is not null) BallType = CollisionType.Divide;
        if (CustomParent is not null) Transform.SetParent(CustomParent, worldPositionStays: true);
    }

    protected override void OnDestroy()
    {
        if (CannonData is not null && skinChanged is not null) CannonData.OnValueChanged -= skinChanged;
    }

    /// <summary>Replaces the skin visual with the model of the given cannon skin.</summary>
    public void ChangeSkin(EngineObject? skin)
    {
        if (skin is null) return;
        if (skin is not CannonMarketItemData item)
        {
            Log.Error($"Cannon: the selected cannon skin '{skin.Name}' is a {skin.GetType().Name}, not a CannonMarketItemData");
            return;
        }
        if (Renderer is not null) SceneObject.Destroy(Renderer);
        Renderer = null;
        animator = null;
        if (item.CannonTemplate is null) return;
        Renderer = SceneObject.Instantiate(item.CannonTemplate, Transform.Position, Transform.Rotation, Transform);
        animator = Renderer.GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>Turns the cannon so that its forward axis points along <paramref name="direction"/>.</summary>
    public void UpdateRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Mathx.LookRotation(direction);
    }

    /// <summary>Creates one ball from <paramref name="ballTemplate"/> at the fire point and launches it along <paramref name="direction"/>.</summary>
    public SceneObject? Shoot(SceneObject? ballTemplate, Vector3 direction)
    {
        if (ballTemplate is null)
        {
            Log.Error("Cannon: no ball template to shoot");
            return null;
        }
        var origin = firePoint is not null ? firePoint.Position : Transform.Position;
        var ball = SceneObject.Instantiate(ballTemplate, origin, Quaternion.Identity);
        // A template parked switched off in the scene still gives live balls.
        if (!ball.ActiveSelf) ball.SetActive(true);

        var handler = ball.GetComponent<PlayerCollisionHandler>();
        var body = ball.GetComponent<Rigidbody>();
        var collider = ball.GetComponent<Collider>();
        if (handler is null || body is null || collider is null)
        {
            Log.Error($"Cannon: ball template '{ballTemplate.Name}' needs a Rigidbody, a Collider and a PlayerCollisionHandler");
            return ball;
        }

        if (ShotCountData is not null && ShotCountData.Data > 0 && SceneCoinCollector.InScene is not null)
        {
            if (BlackHoleSystem.Instance is { } blackHoles) blackHoles.Player = ball.Transform;
            var trigger = ball.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 1f;
            ball.AddComponent<T_ObjectCollector>().SelfTriggerControl = true;
        }

        handler.SetType(BallType);
        if (BallPhysicsMaterial is not null) collider.Material = BallPhysicsMaterial;
        ball.Transform.LocalScale = new Vector3(BallScale);

        body.SleepThreshold = 0f;
        body.IsKinematic = false;
        body.AngularDrag = BallAngularDrag;
        body.Drag = BallDrag;
        body.Velocity = direction * forceMultiplier;

        animator?.SetTrigger(PlayTrigger);
        return ball;
    }
}
