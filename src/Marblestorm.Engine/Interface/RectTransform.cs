using System.Numerics;
using System.Runtime.CompilerServices;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors on its parent's rectangle, a pivot, an
/// anchored position and a size delta. The anchored position is the pivot's offset from the anchor reference
/// point; the size is the anchors' span of the parent plus the size delta. Moving the element through the plain
/// transform API moves its anchored position too.
/// </summary>
public sealed partial class RectTransform : Transform
{
    [SerializeField] internal Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 anchoredPosition;
    [SerializeField] internal Vector2 sizeDelta = new(100, 100);

    // The parent rectangle and local position of the last layout, so that a parent resize keeps the anchored
    // position and a move through the transform API is noticed. Copied with the object so a copy lays out the same.
    [SerializeField] internal Rect laidParentRect;
    [SerializeField] internal Vector2 laidLocal;

    // Objects are made with rectangle transforms before any interface type is touched, so the factory is set at load.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SceneObject.RectTransformFactory = static () => new RectTransform();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { var ap = AnchoredPosition; anchorMin = value; SetAnchored(ap); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { var ap = AnchoredPosition; anchorMax = value; SetAnchored(ap); }
    }

    /// <summary>Normalised point of the rectangle that the position refers to and that rotation and scale turn about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { var ap = AnchoredPosition; pivot = value; SetAnchored(ap); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); SetAnchored(value); }
    }

    /// <summary>How much larger the rectangle is than the span between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { Sync(); sizeDelta = value; Relayout(); }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            var offsetMax = anchoredPosition + sizeDelta * (Vector2.One - pivot);
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var offsetMin = anchoredPosition - sizeDelta * pivot;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = SizeOf(ParentRect());
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Width and height of the rectangle in local units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis, keeping the anchors, as an edge-independent resize.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Sync();
        var parentSize = ParentRect().Size;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = sd;
        Relayout();
    }

    /// <summary>Writes the four corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Sync();
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The axis-aligned bounds of the world corners (the on-screen rectangle under a screen canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Converts a screen point (pixels, bottom-left origin) to this rectangle's local space; false when the plane is edge-on.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Sync();
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside this rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var l) && Rect.Contains(l);

    /// <summary>Sets anchors, pivot, position and size at once, as content and layout code do.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        SetAnchored(anchoredPosition);
    }

    /// <summary>Stretches the rectangle over its whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        SetAnchored(Vector2.Zero);
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        SetAnchored(offsetMin + sizeDelta * pivot);
    }
}
