using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Per-loop state of the interface: the enabled canvases and, once per frame, their layout and the flat drawing
/// order that the renderer draws and the event system hits against (back to front).
/// </summary>
public sealed class InterfaceSystem
{
    private readonly EngineLoop loop;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<DrawItem> items = new();
    private int builtFrame = -1;
    private bool dirty = true;
    private readonly Comparison<Canvas> bySortOrder;

    private InterfaceSystem(EngineLoop loop)
    {
        this.loop = loop;
        bySortOrder = (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : canvases.IndexOf(a).CompareTo(canvases.IndexOf(b));
    }

    /// <summary>The interface of a loop, made on first use.</summary>
    public static InterfaceSystem For(EngineLoop loop) => loop.GetOrAddService(static l => new InterfaceSystem(l));

    public static InterfaceSystem Current => For(EngineLoop.Current);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The drawing order of the last build, back to front.</summary>
    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>Screen size the last build laid out for.</summary>
    public Vector2 ScreenSize { get; private set; }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        dirty = true;
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        dirty = true;
    }

    /// <summary>Makes sure this frame's layout and drawing order are built (once per frame; later calls reuse it).</summary>
    public IReadOnlyList<DrawItem> Build()
    {
        int frame = loop.TimeState.FrameCount;
        if (frame == builtFrame && !dirty) return items;
        return Rebuild();
    }

    /// <summary>
    /// Builds again now, seeing changes made since the last build of this frame; the renderer calls it so that
    /// what Update, tweens and state machines changed after the event system's pass is drawn in the same frame.
    /// </summary>
    public IReadOnlyList<DrawItem> Rebuild()
    {
        dirty = false;
        ScreenSize = loop.Input.ScreenSize;
        float dt = loop.TimeState.deltaTime, udt = loop.TimeState.unscaledDeltaTime;
        // Frame-rate tint fades advance once per frame, not once per rebuild.
        bool advance = builtFrame != loop.TimeState.FrameCount;
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled && canvases[i].IsRootCanvas) sorted.Add(canvases[i]);
        sorted.Sort(bySortOrder);
        items.Clear();
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            canvas.FitToScreen(ScreenSize);
            var rt = canvas.RectTransform;
            rt.Sync();
            var state = new Walk { Canvas = canvas, Alpha = 1f, Blocks = true, Interactable = true, Dt = dt, Udt = udt, Advance = advance };
            Visit(rt, state);
        }
        builtFrame = loop.TimeState.FrameCount;
        return items;
    }

    private struct Walk
    {
        public Canvas Canvas;
        public float Alpha;
        public bool Blocks, Interactable, Clipped, Advance;
        public Rect Clip;
        public int MaskDepth;
        public float Dt, Udt;
    }

    private void Visit(Transform t, Walk w)
    {
        var o = t.owner;
        if (!o.activeSelf) return;
        if (t is RectTransform rt) rt.SyncSelf();

        var comps = o.components;
        Graphic? graphic = null;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case CanvasGroup g when g.enabled:
                    if (g.ignoreParentGroups) { w.Alpha = g.alpha; w.Blocks = g.blocksRaycasts; w.Interactable = g.interactable; }
                    else { w.Alpha *= g.alpha; w.Blocks &= g.blocksRaycasts; w.Interactable &= g.interactable; }
                    break;
                case LayoutGroup lg when lg.enabled:
                    lg.Apply();
                    break;
                case Graphic gr when gr.enabled && graphic is null:
                    graphic = gr;
                    break;
                case Mask m when m.enabled:
                    mask = m;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.enabled && !s.destroyed) s.groupsAllowInteraction = w.Interactable;

        bool pushed = false;
        if (graphic is not null)
        {
            if (w.Advance) graphic.AdvanceFade(w.Dt, w.Udt);
            graphic.Canvas = w.Canvas;
            if (mask is not null)
            {
                items.Add(Item(DrawItemKind.PushMask, graphic, w));
                pushed = true;
                w.MaskDepth++;
                if (mask.showMaskGraphic) Add(graphic, w);
                else graphic.DrawIndex = -1;
            }
            else Add(graphic, w);
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask rm && rm.enabled && !rm.destroyed && t is RectTransform mrt)
            {
                var r = mrt.WorldRect;
                float s = w.Canvas.ScaleFactor;
                r = Rect.MinMax(r.X + rm.padding.X * s, r.Y + rm.padding.Y * s, r.XMax - rm.padding.Z * s, r.YMax - rm.padding.W * s);
                w.Clip = w.Clipped ? Rect.Intersect(w.Clip, r) : r;
                w.Clipped = true;
                break;
            }
        }

        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], w);

        if (pushed) items.Add(Item(DrawItemKind.PopMask, graphic!, w));
    }

    private void Add(Graphic g, Walk w)
    {
        g.DrawIndex = items.Count;
        items.Add(Item(DrawItemKind.Graphic, g, w));
    }

    private static DrawItem Item(DrawItemKind kind, Graphic g, Walk w) => new()
    {
        Kind = kind,
        Graphic = g,
        Clip = w.Clip,
        Clipped = w.Clipped,
        Alpha = w.Alpha,
        Hittable = kind == DrawItemKind.Graphic && g.raycastTarget && w.Blocks && w.Alpha > 0f,
        MaskDepth = w.MaskDepth,
        Canvas = w.Canvas,
    };

    /// <summary>
    /// Every graphic the pointer hits at a screen point, topmost first: raycast targets of active canvases that
    /// no group lets the pointer through and no mask hides at that point.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        // Always current: what changed earlier this frame (a panel shown, a group faded) counts at once.
        Rebuild();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Hittable) continue;
            if (it.Clipped && !it.Clip.Contains(screenPoint)) continue;
            if (it.MaskDepth > 0 && !InsideMasks(it.Graphic, screenPoint)) continue;
            if (!it.Graphic.Raycast(screenPoint)) continue;
            results.Add(it.Graphic);
        }
    }

    /// <summary>The topmost graphic the pointer would hit at a screen point, in the order last built (no rebuild).</summary>
    internal Graphic? RaycastTopmost(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Hittable || !it.Graphic.IsAlive) continue;
            if (it.Clipped && !it.Clip.Contains(screenPoint)) continue;
            if (it.MaskDepth > 0 && !InsideMasks(it.Graphic, screenPoint)) continue;
            if (!it.Graphic.Raycast(screenPoint)) continue;
            return it.Graphic;
        }
        return null;
    }

    private static bool InsideMasks(Graphic g, Vector2 p)
    {
        for (var t = g.Transform.parent; t is not null; t = t.parent)
        {
            var m = t.owner.GetComponent<Mask>();
            if (m is not null && m.enabled)
            {
                var mg = t.owner.GetComponent<Graphic>();
                if (mg is not null && mg.enabled && !mg.Raycast(p)) return false;
            }
        }
        return true;
    }
}
