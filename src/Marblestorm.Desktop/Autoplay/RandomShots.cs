namespace Marblestorm.Desktop.Autoplay;

/// <summary>Shots at random aims within <see cref="MaxAngle"/> of straight ahead, 70 to 110 frames apart, drawn from a seed.</summary>
public sealed class RandomShots(int seed) : IShotPlan
{
    public const float MaxAngle = 28f;

    private readonly Random random = new(seed);
    private int gap;

    public float? Aim(int shot) => Range(-MaxAngle, MaxAngle);

    public bool Ready(int shot, int sinceRelease) => sinceRelease >= gap;

    public void Released(int shot) => gap = 70 + random.Next(0, 40);

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
