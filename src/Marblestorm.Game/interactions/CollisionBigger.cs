namespace Marblestorm.Game;

/// <summary>Grows its object once in its life, then makes it heavy and gives it the big-size surface.</summary>
public class CollisionBigger : CollisionListener, IScaleSystemCallbackReciever
{
    public float TargetSize = 2f;
    public GameEvent? OnGetBigger;
    public PhysicsMaterial? BigSizeMaterial;

    // Never cleared, also across trips through the pool.
    [NonSerialized] public bool scaled;

    public const float BigMass = 20f;

    public override bool IsMajorListener => true;

    Transform IScaleSystemCallbackReciever.Transform => Transform;

    public override void OnContact(Collision collision)
    {
        if (scaled) return;
        ObjectScaleSystem.Instance?.AssignScalor(this, TargetSize);
        scaled = true;
    }

    public void OnScalingEnded() => ApplyBigSize(SceneObject, BigSizeMaterial, OnGetBigger);

    internal static void ApplyBigSize(SceneObject target, PhysicsMaterial? material, GameEvent? onGetBigger)
    {
        var body = target.GetComponent<Rigidbody>();
        if (body is not null) body.Mass = BigMass;
        if (material is not null && target.GetComponent<Collider>() is { } collider) collider.Material = material;
        onGetBigger?.Raise();
    }
}
