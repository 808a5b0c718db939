using System.Numerics;

namespace Marblestorm.Game;

/// <summary>Throws the partner back horizontally with a speed proportional to its own; can push its own object the other way.</summary>
public class CollisionForce : CollisionListener
{
    /// <summary>Push once, then stop reacting.</summary>
    public bool DestroyOnForce;
    public float force = 1f;
    public bool AddForceToItself;
    public float selfForce;

    public override bool IsMajorListener => false;

    public override void OnContact(Collision collision)
    {
        var partner = collision.Rigidbody;
        if (collision.ContactCount == 0) return;
        // The contact normal points into this object; the partner is pushed the other way, out of it.
        var n = -collision.GetContact(0).Normal;
        // Contacts arrive after the solver has stopped the ball at the wall; its speed going in is the impact speed.
        float s = MathF.Max(partner?.Velocity.Length() ?? 0f, collision.RelativeVelocity.Length());
        var f = n * s;
        f.Y = 0f;
        partner?.AddForce(f * force, ForceMode.VelocityChange);
        if (AddForceToItself) GetComponent<Rigidbody>()?.AddForce(-f * selfForce, ForceMode.Force);
        if (DestroyOnForce) SceneObject.Destroy(this);
    }
}
