using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>
/// A game test loop with a screen canvas (1080 x 1920 reference, matching width and height alike) and an event
/// system, plus builders for views, bars and page views as content would author them.
/// </summary>
internal sealed class UiKit : IDisposable
{
    public readonly GameTestLoop T = new();
    public readonly Canvas Canvas;

    public UiKit(float width = 1080, float height = 1920)
    {
        T.Loop.Input.ScreenSize = new Vector2(width, height);
        var c = new SceneObject("Canvas", null, rect: true);
        Canvas = c.AddComponent<Canvas>();
        Canvas.matchWidthOrHeight = 0.5f;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        InterfaceSystem.Current.Rebuild();
    }

    public InputState Input => T.Loop.Input;

    public LogCapture Log => T.Log;

    /// <summary>A full-screen view under the canvas; <paramref name="init"/> sets its fields before it wakes.</summary>
    public UIAnimatable View(string name, Action<UIAnimatable>? init = null, bool canvasGroup = false, Transform? parent = null)
    {
        var o = new SceneObject(name, null, rect: true);
        o.SetActive(false);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.Stretch();
        o.AddComponent<Image>();
        if (canvasGroup) o.AddComponent<CanvasGroup>();
        var view = o.AddComponent<UIAnimatable>();
        init?.Invoke(view);
        o.SetActive(true);
        return view;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred on the canvas point <paramref name="center"/> (from the lower-left corner).</summary>
    public RectTransform Rect(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, null, rect: true);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        return rt;
    }

    public void Frame() => T.Frame();
    public void Frames(int n) => T.Frames(n);
    public void Seconds(float s) => T.Frames((int)MathF.Ceiling(s * 60f) + 1);

    public void Move(Vector2 p) { Input.SetPointer(p); T.Frame(); }
    public void Down(Vector2 p) { Input.SetPointer(p); Input.SetButton(PointerButton.Left, true); T.Frame(); }
    public void Up(Vector2 p) { Input.SetPointer(p); Input.SetButton(PointerButton.Left, false); T.Frame(); }
    public void Click(Vector2 p) { Down(p); Up(p); }
    public void Scroll(Vector2 p, float notches) { Input.SetPointer(p); Input.AddScroll(new Vector2(0, notches)); T.Frame(); }

    public void Dispose() => T.Dispose();
}
