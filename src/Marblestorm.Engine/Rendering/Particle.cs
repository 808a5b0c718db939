using System.Numerics;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>One live particle, as the renderer draws it: a camera-facing disc.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Current size (world units across) and colour, updated each frame over the lifetime.</summary>
    public float Size;
    public Color Color;
}
