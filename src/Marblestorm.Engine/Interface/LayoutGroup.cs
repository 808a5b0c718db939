using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Base of the components that place their children: each frame, before drawing, the interface system asks the
/// group to lay its active children out inside its rectangle less the padding.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Reusable list of the children taking part, in sibling order.</summary>
    private protected readonly List<RectTransform> laidChildren = new();

    /// <summary>Places the children now (the interface system calls it every frame).</summary>
    public abstract void Apply();

    private protected RectTransform? Self => Transform as RectTransform;

    /// <summary>Collects the active children that do not ignore layout.</summary>
    private protected void CollectChildren()
    {
        laidChildren.Clear();
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.owner.activeSelf) continue;
            var le = rt.owner.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            laidChildren.Add(rt);
        }
    }

    /// <summary>Preferred size of a child along an axis: a layout element's, a label's text, else its current size.</summary>
    private protected static float Preferred(RectTransform child, int axis)
    {
        var le = child.owner.GetComponent<LayoutElement>();
        if (le is not null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        var size = child.Rect.Size;
        return axis == 0 ? size.X : size.Y;
    }

    private protected static float Flexible(RectTransform child, int axis)
    {
        var le = child.owner.GetComponent<LayoutElement>();
        if (le is null || !le.enabled) return 0;
        float f = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        return f > 0 ? f : 0;
    }

    /// <summary>0, 0.5 or 1: where along an axis the alignment puts leftover room (x from the left, y from the top).</summary>
    private protected float AlignFraction(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child's rectangle by its top-left corner measured from the group's top-left corner (y down).</summary>
    private protected static void Place(RectTransform child, float x, float yDown, float width, float height)
    {
        var anchor = new Vector2(0, 1);
        var size = new Vector2(width, height);
        var pos = new Vector2(x + child.pivot.X * width, -(yDown + (1f - child.pivot.Y) * height));
        if (child.anchorMin == anchor && child.anchorMax == anchor && child.sizeDelta == size && child.AnchoredPosition == pos) return;
        child.Set(anchor, anchor, child.pivot, pos, size);
    }
}
