using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

/// <summary>Clips everything below it, drawing and pointer hits alike, to its own on-screen rectangle.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Extra room inside the rectangle edges, in reference pixels (left, bottom, right, top).</summary>
    public System.Numerics.Vector4 padding;
}
