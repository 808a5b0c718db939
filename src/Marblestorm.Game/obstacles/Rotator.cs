using System.Numerics;

namespace Marblestorm.Game;

/// <summary>Spins its object about its own down axis at <see cref="rotationSpeed"/> degrees per second.</summary>
public class Rotator : Behaviour
{
    public float rotationSpeed;

    protected override void Update() => Transform.Rotate(-Vector3.UnitY, rotationSpeed * Time.DeltaTime, Space.Self);
}
