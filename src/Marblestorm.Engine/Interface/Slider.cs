/*
 * Turns pointer presses, drags and code assignments into a number within a range, and shows that
 * number by moving anchors. Pointer input reaches UpdateDrag, which measures a fraction along the
 * track and assigns NormalizedValue; that goes through Value into Set, where the number is
 * clamped, stored, drawn by UpdateVisuals and then announced. The offset recorded on pointer down
 * is reused by each later drag, so a press has to come before its drags.
 */
using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the track;
/// the fill rectangle stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField] internal float value;
    public SliderEvent onValueChanged = new();

    private Vector2 handleGrabOffset;

    public SliderEvent OnValueChanged => onValueChanged;

    public float Value
    {
        // Clamps on read as well, so a range changed after the last write still yields a number
        // within it.
        get => Clamp(value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty range returns 0 here. A descending range works too: with minValue 10 and
        // maxValue 0, a value of 2.5 gives 0.75.
        get => maxValue == minValue ? 0f : Mathx.InverseLerp(minValue, maxValue, Value);
        set => Value = minValue + (maxValue - minValue) * Mathx.Clamp01(value);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // The bounds are ordered first because Math.Clamp throws when its minimum exceeds its
        // maximum.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // Midpoints round to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp lets NaN through, so without this check it would be stored and reach the
        // anchors.
        if (float.IsNaN(v)) return;
        v = Clamp(v);
        bool changed = v != value;
        // Stored and drawn before the event is raised, so a listener that reads Value sees the new
        // number.
        value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings a serialized value into range without raising the event.
        value = Clamp(value);
        UpdateVisuals();
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect is not null && fillRect.IsAlive)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // With n at 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            if (fillRect.anchorMin != min || fillRect.anchorMax != max)
            {
                // Offsets are read before the anchors move and written back afterwards, so the
                // fill keeps its margins around the new anchors.
                var offMin = fillRect.OffsetMin;
                var offMax = fillRect.OffsetMax;
                fillRect.AnchorMin = min;
                fillRect.AnchorMax = max;
                fillRect.OffsetMin = offMin;
                fillRect.OffsetMax = offMax;
            }
        }
        if (handleRect is not null && handleRect.IsAlive)
        {
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            float at = Reversed ? 1f - n : n;
            // Both anchors take the same fraction, so the handle does not stretch along the axis;
            // the other axis keeps its anchors.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            if (handleRect.anchorMin != min || handleRect.anchorMax != max)
            {
                var ap = handleRect.AnchoredPosition;
                Set(ref ap, axis, 0f);
                handleRect.Set(min, max, handleRect.pivot, ap, handleRect.sizeDelta);
            }
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>The rectangle the value is measured along: the handle's parent, else the fill's, else the slider's own.</summary>
    private RectTransform? Track =>
        handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? Transform as RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Cleared on each press, or a press on the bare track would still be shifted by an earlier
        // grab.
        handleGrabOffset = Vector2.Zero;
        // Grabbing the handle itself keeps it under the pointer instead of jumping its centre there.
        if (handleRect is not null && handleRect.IsAlive && handleRect.ContainsScreenPoint(eventData.position)
            && handleRect.ScreenPointToLocal(eventData.position, out var local))
            handleGrabOffset = local - handleRect.Rect.Center;
        else UpdateDrag(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData.position);
    }

    private void UpdateDrag(Vector2 screenPoint)
    {
        var track = Track;
        if (track is null || !track.ScreenPointToLocal(screenPoint, out var local)) return;
        // Moves the measured point from the pointer to the handle's centre, so a handle grabbed
        // off-centre does not jump.
        local -= handleGrabOffset;
        var r = track.Rect;
        int axis = Axis;
        float size = axis == 0 ? r.Width : r.Height;
        // A track without length would lead to a division by zero below.
        if (size <= 0) return;
        // r.X is the track's minimum edge in local space: with r.X at -100, a width of 200 and
        // local.X at 50, t is 0.75, or 0.25 after reversal.
        float t = ((axis == 0 ? local.X - r.X : local.Y - r.Y)) / size;
        t = Mathx.Clamp01(t);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
