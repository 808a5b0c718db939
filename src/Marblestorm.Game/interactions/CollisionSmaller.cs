/*
 * The first admitted contact hands this object to ObjectScaleSystem with TargetSize as the goal.
 */
namespace Marblestorm.Game;

/// <summary>Shrinks its object once in its life.</summary>
public class CollisionSmaller : CollisionListener, IScaleSystemCallbackReciever
{
    public float TargetSize = 0.1f;

    /// <summary>
    /// Nothing in this class resets it, so disabling and re-enabling allows no second shrink.
    /// </summary>
    [NonSerialized] public bool scaled;

    public override bool IsMajorListener => true;

    Transform IScaleSystemCallbackReciever.Transform => Transform;

    public override void OnContact(Collision collision)
    {
        if (scaled) return;
        ObjectScaleSystem.Instance?.AssignScalor(this, TargetSize);
        scaled = true;
    }

    public void OnScalingEnded() { }
}
