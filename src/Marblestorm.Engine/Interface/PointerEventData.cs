using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Devices;

namespace Marblestorm.Engine.Interface;

/// <summary>The state of the pointer that an interface event reports: where it is, where it was pressed, what it is over.</summary>
public sealed class PointerEventData
{
    public PointerButton button = PointerButton.Left;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame: y up (away from the user), x right; one notch is 1.</summary>
    public Vector2 scrollDelta;
    /// <summary>The topmost graphic's object under the pointer (none over empty space).</summary>
    public SceneObject? pointerCurrentRaycast;
    /// <summary>The object that received the last enter event.</summary>
    public SceneObject? pointerEnter;
    /// <summary>The object that took the press (down or click handler).</summary>
    public SceneObject? pointerPress;
    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public SceneObject? rawPointerPress;
    /// <summary>The object that would be or is being dragged.</summary>
    public SceneObject? pointerDrag;
    public bool eligibleForClick;
    public bool dragging;
    /// <summary>Wait for the threshold before a drag begins (a slider turns it off to follow at once).</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    /// <summary>Every object the pointer is over, innermost first.</summary>
    public readonly List<SceneObject> hovered = new();

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used;

    public bool IsPointerMoving => delta.LengthSquared() > 0f;
}
