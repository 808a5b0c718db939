/*
 * Computes one line layout for both directions: a subclass names the main axis (0 for width,
 * otherwise height), and Apply picks its sizes, flags and alignment by that index. A first pass
 * adds up preferred sizes and flexible weights; a second places the children in list order. Both
 * passes read laidChildren, so CollectChildren has to run before them.
 */
namespace Marblestorm.Engine.Interface;

/// <summary>Lines children up along one axis with spacing, optionally sizing them and sharing out leftover room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>The group sets its children's widths (to their preferred sizes, plus leftover room when expanding).</summary>
    public bool childControlWidth;
    public bool childControlHeight;
    /// <summary>
    /// Takes effect only with childControlWidth on; otherwise children keep their preferred width.
    /// </summary>
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    private protected abstract int MainAxis { get; }

    public override void Apply()
    {
        var self = Self;
        if (self is null) return;
        CollectChildren();
        int n = laidChildren.Count;
        if (n == 0) return;
        int main = MainAxis, cross = 1 - main;
        var rect = self.Rect;
        float innerMain = (main == 0 ? rect.Width - padding.Horizontal : rect.Height - padding.Vertical);
        float innerCross = (cross == 0 ? rect.Width - padding.Horizontal : rect.Height - padding.Vertical);
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        float total = spacing * (n - 1), flexTotal = 0;
        for (int i = 0; i < n; i++)
        {
            total += Preferred(laidChildren[i], main);
            flexTotal += expandMain ? 1 : Flexible(laidChildren[i], main);
        }
        float leftover = innerMain - total;
        float start = 0;
        // Leftover room shifts the whole line only when no child absorbs it. Children that
        // overflow start at the padding edge and run past the far side.
        if (!controlMain || leftover <= 0 || flexTotal <= 0) start = leftover > 0 ? leftover * AlignFraction(main) : 0;

        float at = start;
        for (int i = 0; i < n; i++)
        {
            var c = laidChildren[i];
            float size = Preferred(c, main);
            // Three controlled, expanding children of 50 with spacing 10 in a room of 300 leave
            // 130, so each grows to about 93.3.
            if (controlMain && leftover > 0 && flexTotal > 0) size += leftover * (expandMain ? 1 : Flexible(c, main)) / flexTotal;
            float crossSize = controlCross ? (expandCross ? innerCross : MathF.Min(Preferred(c, cross), innerCross)) : Preferred(c, cross);
            float crossAt = (innerCross - crossSize) * AlignFraction(cross);
            if (main == 0) Place(c, padding.left + at, padding.top + crossAt, size, crossSize);
            else Place(c, padding.left + crossAt, padding.top + at, crossSize, size);
            at += size + spacing;
        }
    }
}
