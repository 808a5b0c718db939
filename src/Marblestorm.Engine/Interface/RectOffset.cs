/*
 * Keeps four edge insets and sums them per axis on each read.
 */
namespace Marblestorm.Engine.Interface;

/// <summary>Padding inside a layout group, in reference pixels.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }

    /// <summary>
    /// Takes both horizontal edges first, unlike RectMask.padding's left, bottom, right, top.
    /// </summary>
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int Horizontal => left + right;
    public int Vertical => top + bottom;
}
