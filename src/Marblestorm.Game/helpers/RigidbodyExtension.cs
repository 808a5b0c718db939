using System.Numerics;

namespace Marblestorm.Game;

/// <summary>Settings and pushes applied to every active rigid body under a body, the body itself included.</summary>
public static class RigidbodyExtension
{
    /// <summary>Which velocity <see cref="AddVelocity"/> and <see cref="SetRigidbodyVelocities"/> change.</summary>
    public enum VelocityMode { Velocity = 0, AngularVelocity = 1 }

    private static Rigidbody[] Bodies(Rigidbody body) => body.SceneObject.GetComponentsInChildren<Rigidbody>();

    /// <summary>Gravity <paramref name="value2"/> for bodies on objects named like the given body's, <paramref name="value"/> for the others.</summary>
    public static void SetRigidbodyGravities(this Rigidbody body, bool value, bool value2, bool resetVelocity)
    {
        string name = body.SceneObject.Name;
        foreach (var rb in Bodies(body))
        {
            rb.UseGravity = rb.SceneObject.Name == name ? value2 : value;
            if (resetVelocity) rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>The kinematic flag, chosen the same way as in <see cref="SetRigidbodyGravities"/>.</summary>
    public static void SetRigidbodyKinematics(this Rigidbody body, bool value, bool value2, bool resetVelocity)
    {
        string name = body.SceneObject.Name;
        foreach (var rb in Bodies(body))
        {
            rb.IsKinematic = rb.SceneObject.Name == name ? value2 : value;
            if (resetVelocity) rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Adds <paramref name="v"/> as an instant change of linear or angular velocity.</summary>
    public static void AddVelocity(this Rigidbody body, Vector3 v, VelocityMode mode)
    {
        foreach (var rb in Bodies(body))
        {
            if (mode == VelocityMode.Velocity) rb.AddForce(v, ForceMode.VelocityChange);
            else rb.AddTorque(v, ForceMode.VelocityChange);
        }
    }

    public static void SetRigidbodyVelocities(this Rigidbody body, Vector3 v, VelocityMode mode)
    {
        foreach (var rb in Bodies(body))
        {
            if (mode == VelocityMode.Velocity) rb.Velocity = v;
            else rb.AngularVelocity = v;
        }
    }

    /// <summary>Moves each body (its physics position) to the given coordinates, keeping its own for absent ones.</summary>
    public static void SetRigidbodyPositions(this Rigidbody body, float? x = null, float? y = null, float? z = null)
    {
        foreach (var rb in Bodies(body))
        {
            var p = rb.Position;
            rb.Position = new Vector3(x ?? p.X, y ?? p.Y, z ?? p.Z);
        }
    }

    public static void ApplyRotationForceToRigidbodies(this Rigidbody body, Vector3 torque, ForceMode mode)
    {
        foreach (var rb in Bodies(body)) rb.AddTorque(torque, mode);
    }
}
