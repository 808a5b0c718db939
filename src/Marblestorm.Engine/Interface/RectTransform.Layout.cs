using System.Numerics;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

public sealed partial class RectTransform
{
    /// <summary>The parent's rectangle in the parent's local space; a zero-sized rectangle at the origin without one.</summary>
    internal Rect ParentRect() => parent is RectTransform p ? p.Rect : default;

    internal Vector2 SizeOf(Rect parentRect) => parentRect.Size * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Where the pivot sits when the anchored position is zero, in the parent's local space.</summary>
    internal Vector2 AnchorReference(Rect parentRect)
    {
        var lo = parentRect.PointAt(anchorMin);
        var hi = parentRect.PointAt(anchorMax);
        return lo + (hi - lo) * pivot;
    }

    /// <summary>Brings this rectangle and those above it up to date with moves and resizes made since the last layout.</summary>
    internal void Sync()
    {
        if (parent is RectTransform p) p.Sync();
        SyncSelf();
    }

    internal void SyncSelf()
    {
        var lp = new Vector2(localPosition.X, localPosition.Y);
        // Moved through the plain transform API: the new local position defines the anchored position.
        if (lp != laidLocal) anchoredPosition = lp - AnchorReference(laidParentRect);
        var pr = ParentRect();
        laidParentRect = pr;
        var want = AnchorReference(pr) + anchoredPosition;
        laidLocal = want;
        if (want != lp)
        {
            localPosition = new Vector3(want, localPosition.Z);
            MarkChanged();
        }
    }

    private void SetAnchored(Vector2 value)
    {
        anchoredPosition = value;
        // The local position must not count as a transform-API move: mark it as laid before relaying.
        laidLocal = new Vector2(localPosition.X, localPosition.Y);
        laidParentRect = ParentRect();
        Relayout();
    }

    /// <summary>Lays out this rectangle and everything below it against their current parents.</summary>
    internal void Relayout()
    {
        SyncSelf();
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) c.Relayout();
            else children[i].MarkChanged();
    }

    internal override void ParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // Keep where it is on screen: the local position (already recomputed) is the truth against the new parent.
            var pr = ParentRect();
            anchoredPosition = new Vector2(localPosition.X, localPosition.Y) - AnchorReference(pr);
            laidLocal = new Vector2(localPosition.X, localPosition.Y);
            laidParentRect = pr;
        }
        Relayout();
    }
}
