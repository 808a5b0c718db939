using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Devices;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Turns the pointer into interface events: each frame it hits the raycast targets in drawing order (topmost
/// first) and sends enter and exit, down, up and click, begin-drag, drag and end-drag once the pointer has
/// moved past <see cref="dragThreshold"/> while pressed, and the wheel's scroll to what is under the pointer.
/// Events go to the first component up the hierarchy from the hit object that implements the handler. One per
/// scene; the newest enabled one is current.
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public int dragThreshold = 10;

    private readonly PointerEventData pointer = new();
    private readonly List<Graphic> hits = new();
    private readonly List<SceneObject> newHovered = new();
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private SceneObject? selected;

    /// <summary>The event system of the current loop, if one is enabled.</summary>
    public static EventSystem? Current => enabledSystems.Value is { Count: > 0 } list ? list[^1] : null;

    // The loop's enabled event systems; the last one enabled is current.
    private static readonly LoopLocal<List<EventSystem>> enabledSystems = new(static () => new List<EventSystem>());

    /// <summary>The pointer as the last frame saw it.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The object a press last selected (input fields take keys while selected).</summary>
    public SceneObject? CurrentSelectedObject => selected is not null && selected.IsAlive ? selected : null;

    /// <summary>Whether the pointer is over any interface raycast target this frame.</summary>
    public bool IsPointerOverInterface => pointer.pointerCurrentRaycast is not null;

    protected override void OnEnable()
    {
        var list = enabledSystems.Value;
        list.Remove(this);
        list.Add(this);
        EnableNavigation();
    }

    protected override void OnDisable()
    {
        enabledSystems.Value.Remove(this);
        ClearHover();
        DisableNavigation();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Current, this)) return;
        Process(EngineLoop.Current.Input);
    }

    /// <summary>Makes <paramref name="target"/> the selection, telling the old and new ones.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (ReferenceEquals(selected, target)) return;
        var old = selected;
        selected = target;
        if (old is not null && old.IsAlive) Execute<IDeselectHandler>(old, static (h, e) => h.OnDeselect(e));
        if (target is not null) Execute<ISelectHandler>(target, static (h, e) => h.OnSelect(e));
    }

    /// <summary>Everything the pointer hits at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results) => InterfaceSystem.Current.Raycast(screenPoint, results);

    private void Process(InputState input)
    {
        var p = pointer;
        var pos = input.PointerPosition;
        p.delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        p.position = pos;
        lastPosition = pos;
        hasLastPosition = true;

        InterfaceSystem.Current.Raycast(pos, hits);
        var over = hits.Count > 0 ? hits[0].SceneObject : null;
        p.pointerCurrentRaycast = over;

        bool down = input.GetButtonDown(PointerButton.Left);
        bool up = input.GetButtonUp(PointerButton.Left);
        if (down) Press(over);
        if (!down || !up) UpdateHover(over);
        if (input.GetButton(PointerButton.Left) && !up && p.rawPointerPress is not null) Drag();
        if (up) Release(over);
        if (down && up) UpdateHover(over);
        p.scrollDelta = input.ScrollDelta;
        if (over is not null && p.scrollDelta != Vector2.Zero) Execute<IScrollHandler>(over, static (h, e) => h.OnScroll(e));
    }

    private void Press(SceneObject? over)
    {
        var p = pointer;
        UpdateHover(over);
        p.pressPosition = p.position;
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.used = false;
        p.rawPointerPress = over;

        var pressTarget = over is null ? null : ExecuteUp<IPointerDownHandler>(over, static (h, e) => h.OnPointerDown(e));
        pressTarget ??= over is null ? null : FindHandler<IPointerClickHandler>(over);
        float now = (float)EngineLoop.Current.TimeState.unscaledTime;
        if (pressTarget is not null && ReferenceEquals(pressTarget, p.pointerPress) && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressTarget;

        SetSelected(pressTarget ?? over);

        p.pointerDrag = over is null ? null : FindHandler<IDragHandler>(over);
        if (p.pointerDrag is not null) Execute<IInitializePotentialDragHandler>(p.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag()
    {
        var p = pointer;
        if (p.pointerDrag is null || !p.pointerDrag.IsAlive) return;
        if (!p.dragging)
        {
            float threshold = p.useDragThreshold ? dragThreshold : 0f;
            if ((p.position - p.pressPosition).LengthSquared() < threshold * threshold) return;
            if (!p.useDragThreshold && !p.IsPointerMoving && p.position == p.pressPosition) return;
            Execute<IBeginDragHandler>(p.pointerDrag, static (h, e) => h.OnBeginDrag(e));
            p.dragging = true;
            // A drag that starts on a child takes the press away from, say, the button it sits on.
            if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
            {
                Execute<IPointerUpHandler>(p.pointerPress, static (h, e) => h.OnPointerUp(e));
                p.eligibleForClick = false;
                p.pointerPress = null;
            }
            Execute<IDragHandler>(p.pointerDrag, static (h, e) => h.OnDrag(e));
            return;
        }
        if (p.IsPointerMoving) Execute<IDragHandler>(p.pointerDrag, static (h, e) => h.OnDrag(e));
    }

    private void Release(SceneObject? over)
    {
        var p = pointer;
        if (p.pointerPress is not null && p.pointerPress.IsAlive)
        {
            Execute<IPointerUpHandler>(p.pointerPress, static (h, e) => h.OnPointerUp(e));
            var clickTarget = over is null ? null : FindHandler<IPointerClickHandler>(over);
            if (p.eligibleForClick && clickTarget is not null && ReferenceEquals(clickTarget, p.pointerPress))
                Execute<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        }
        if (p.dragging && p.pointerDrag is not null && p.pointerDrag.IsAlive)
            Execute<IEndDragHandler>(p.pointerDrag, static (h, e) => h.OnEndDrag(e));
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.dragging = false;
        p.pointerDrag = null;
    }
}
