using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Put on a camera: while enabled, the renderers of every enabled <see cref="Outlinable"/> get a
/// screen-space outline. <see cref="DilateShift"/> widens it; the game pulses it while the player aims.
/// </summary>
public sealed class OutlineEffect : Behaviour
{
    public Color OutlineColor = Color.White;

    /// <summary>Outline width in pixels at a dilate shift of 1.</summary>
    public float LineThickness = 3f;

    /// <summary>Multiplies the width: 2 is twice as wide as 1.</summary>
    public float DilateShift = 1f;

    /// <summary>The width the renderer draws, in pixels.</summary>
    public float EffectiveWidth => MathF.Max(0f, LineThickness * DilateShift);
}
