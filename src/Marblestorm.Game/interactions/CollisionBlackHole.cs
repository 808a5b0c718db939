using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Marks its object as a black-hole victim: it swells a little, leaves the physics and is drawn into the mouth by
/// the <see cref="BlackHoleSystem"/>, shrinking until it vanishes.
/// </summary>
public class CollisionBlackHole : CollisionListener, IScaleSystemCallbackReciever
{
    /// <summary>Physics layer of objects on their way out of play; it touches nothing.</summary>
    public const string VanishingLayer = "Vanishing";
    public const float GrowScale = 1.5f;

    public GameEvent? OnBlackholeEvent;

    [NonSerialized] public bool movingHole;

    public override bool IsMajorListener => true;

    Transform IScaleSystemCallbackReciever.Transform => Transform;

    public override void OnContact(Collision collision)
    {
        if (!Take()) return;
        Log.Info("Black hole activated");
        OnBlackholeEvent?.Raise();
    }

    /// <summary>Makes the object a victim without raising <see cref="OnBlackholeEvent"/>.</summary>
    public void BlackHole() => Take();

    private bool Take()
    {
        if (movingHole) return false;
        Log.Info("Black hole wanted");
        movingHole = true;
        SceneObject.Layer = Layers.GetLayer(VanishingLayer);
        var scaler = ObjectScaleSystem.Instance;
        if (scaler is not null) scaler.AssignScalor(this, GrowScale);
        else
        {
            Transform.LocalScale = new Vector3(GrowScale);
            OnScalingEnded();
        }
        return true;
    }

    public void OnScalingEnded()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        // On the vanishing layer it touches nothing; leaving the simulation spares the world a thousand
        // moving, shrinking bodies every step.
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        var system = BlackHoleSystem.Instance;
        if (system is not null) system.AssignVictim(Transform);
        else Log.Error($"{SceneObject.Name}: no BlackHoleSystem in the scene to take the victim");
    }
}
