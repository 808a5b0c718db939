using Marblestorm.Engine.Timing;

namespace Marblestorm.Engine.Rendering;

/// <summary>A timed burst of particles within each cycle of an effect.</summary>
[Serializable]
public sealed class ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    public float Time;

    public int Count = 10;
}
