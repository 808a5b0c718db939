using System.Numerics;

namespace OrvoUI;

/// <summary>
/// Pages side by side in a moving container: a drag moves them with the pointer, letting go snaps to the
/// nearest page, and the wheel steps one page. Dots show which page is current.
/// </summary>
public sealed class UIPageView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const float SnapTime = 0.25f;
    public const float CurrentDotScale = 1.5f;
    public const float OtherDotAlpha = 0.75f;

    public RectTransform[] pages = [];
    /// <summary>Its children are the dots, one per page; the rest are hidden.</summary>
    public SceneObject? pageDots;
    /// <summary>The container that moves; the pages are its children.</summary>
    public RectTransform? pageParent;
    /// <summary>How far the pages move per pixel of drag.</summary>
    public float intensity = 1f;

    [NonSerialized] public Vector2 lastDragPos;
    [NonSerialized] public int pageWidth;
    [NonSerialized] public int range;
    [NonSerialized] private Tween snap;
    [NonSerialized] public List<Image> imageDots = new();
    /// <summary>The page showing now, from 0.</summary>
    [NonSerialized] public int lastIndex;
    [NonSerialized] private float wheel;
    [NonSerialized] private bool started;

    private RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"page view '{Name}' needs a rectangle transform");

    private RectTransform Container => pageParent ?? throw new InvalidOperationException($"page view '{Name}' has no pageParent");

    protected override void Start()
    {
        // The canvas fits the window when the interface is first laid out; a stretched page view needs that size.
        InterfaceSystem.Current.Build();
        pageWidth = (int)Rect.Size.X;
        Log.Info("Width: " + pageWidth);
        PlacePages();
        imageDots.Clear();
        if (pageDots is not null)
        {
            var dots = pageDots.Transform;
            for (int i = 0; i < dots.ChildCount; i++)
            {
                var dot = dots.GetChild(i).SceneObject;
                if (i < pages.Length)
                {
                    if (dot.GetComponent<Image>() is { } image) imageDots.Add(image);
                }
                else dot.SetActive(false);
            }
        }
        started = true;
        RefreshDots();
    }

    protected override void OnEnable()
    {
        if (started) RefreshDots();
    }

    private void PlacePages()
    {
        range = pageWidth * pages.Length;
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i] is not { } page) continue;
            // Both offsets at (i × width, 0): each page spans the container, one page width further right.
            var offset = new Vector2(i * pageWidth, 0f);
            page.OffsetMin = offset;
            page.OffsetMax = offset;
        }
    }

    /// <summary>A window resized to another width lays the pages out again and keeps the current page in view.</summary>
    protected override void LateUpdate()
    {
        int width = (int)Rect.Size.X;
        if (width == pageWidth || width <= 0) return;
        pageWidth = width;
        PlacePages();
        snap.Kill();
        Container.AnchoredPosition = new Vector2(-lastIndex * pageWidth, 0f);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        snap.Kill();
        lastDragPos = Local(eventData.position);
        Log.Info("BeginDragging");
    }

    public void OnDrag(PointerEventData eventData)
    {
        var pos = Local(eventData.position);
        var container = Container;
        float x = container.AnchoredPosition.X + (pos.X - lastDragPos.X) * intensity;
        container.AnchoredPosition = new Vector2(Math.Clamp(x, -range, pageWidth), 0f);
        lastDragPos = pos;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (pages.Length == 0 || pageWidth <= 0) return;
        int k = (int)MathF.Round(Container.AnchoredPosition.X / pageWidth, MidpointRounding.ToEven);
        SnapTo(k);
    }

    /// <summary>One wheel notch turns one page: down or right goes forward, up or left back.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (pages.Length == 0 || pageWidth <= 0 || eventData.dragging) return;
        wheel += eventData.scrollDelta.X - eventData.scrollDelta.Y;
        int steps = (int)MathF.Truncate(wheel);
        if (steps == 0) return;
        wheel -= steps;
        SnapTo(-(lastIndex + steps));
    }

    /// <summary>Shows page <paramref name="index"/> (clamped to the pages) with the snap animation.</summary>
    public void GoTo(int index)
    {
        if (pages.Length == 0) return;
        SnapTo(-index);
    }

    private void SnapTo(int k)
    {
        k = Math.Clamp(k, 1 - pages.Length, 0);
        snap.Kill();
        snap = Container.TweenAnchoredPosition(new Vector2(k * pageWidth, 0f), SnapTime).SetUpdate(realTime: true);
        Log.Info("Division: " + k);
        lastIndex = -k;
        RefreshDots();
    }

    private void RefreshDots()
    {
        for (int i = 0; i < imageDots.Count; i++)
        {
            var dot = imageDots[i];
            if (dot is null || !dot.IsAlive) continue;
            bool current = i == lastIndex;
            dot.Transform.LocalScale = new Vector3(current ? CurrentDotScale : 1f);
            dot.Color = current ? Color.White : Color.White.WithAlpha(OtherDotAlpha);
        }
    }

    /// <summary>
    /// A screen point in the page view's own units, so the pages move exactly with the pointer whatever the
    /// canvas's scale.
    /// </summary>
    private Vector2 Local(Vector2 screen) => Rect.ScreenPointToLocal(screen, out var local) ? local : screen;
}
