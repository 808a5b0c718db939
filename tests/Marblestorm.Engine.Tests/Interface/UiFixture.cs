using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>A test loop with a screen-sized canvas (1080 x 1920 screen, so one reference pixel is one screen pixel) and an event system.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly TestLoop T;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiFixture(float width = 1080, float height = 1920)
    {
        T = new TestLoop();
        T.Loop.Input.ScreenSize = new Vector2(width, height);
        var c = new SceneObject("Canvas", null, rect: true);
        Canvas = c.AddComponent<Canvas>();
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        InterfaceSystem.Current.Rebuild();
    }

    public InputState Input => T.Loop.Input;

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas when null) with its centre <paramref name="center"/> from the parent's lower-left corner (screen pixels on this canvas) and a size.</summary>
    public RectTransform Rect(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, null, rect: true);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        return rt;
    }

    public T Add<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Component, new() =>
        Rect(name, center, size, parent).SceneObject.AddComponent<T>();

    public void Move(Vector2 p) { Input.SetPointer(p); T.Frame(); }
    public void Down(Vector2 p) { Input.SetPointer(p); Input.SetButton(PointerButton.Left, true); T.Frame(); }
    public void Up(Vector2 p) { Input.SetPointer(p); Input.SetButton(PointerButton.Left, false); T.Frame(); }
    public void Click(Vector2 p) { Down(p); Up(p); }

    public void Dispose() => T.Dispose();
}

/// <summary>Records the pointer events an object receives, in order.</summary>
internal sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly List<string> Events = new();
    public readonly List<Vector2> DragPositions = new();
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); DragPositions.Add(e.position); }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnScroll(PointerEventData e) => Events.Add("scroll " + e.scrollDelta.Y);
}
