using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

/// <summary>One entry of the interface's drawing order, as the renderer and the pointer hit test read it.</summary>
public struct DrawItem
{
    public DrawItemKind Kind;
    public Graphic Graphic;
    /// <summary>Screen rectangle everything is clipped to (rectangle masks above it).</summary>
    public Rect Clip;
    public bool Clipped;
    /// <summary>Product of the canvas-group alphas above the graphic.</summary>
    public float Alpha;
    /// <summary>Whether the pointer can land on it (raycast target, no blocking group, shown by masks).</summary>
    public bool Hittable;
    /// <summary>How many stencil masks enclose it.</summary>
    public int MaskDepth;
    public Canvas Canvas;
}
