using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Devices;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

public sealed partial class EventSystem
{
    /// <summary>Whether Tab, the arrows, Enter and Escape work the interface.</summary>
    public bool keyboardNavigation = true;

    private Selectable? keyFocus;
    private readonly List<Selectable> reachable = new();
    private Action? navigate;

    /// <summary>The widget the keys have focused (Enter presses it), or none while the pointer is in charge.</summary>
    public Selectable? KeyFocus => keyFocus is { IsAlive: true } ? keyFocus : null;

    /// <summary>The screen rectangle of <see cref="KeyFocus"/>, for the focus frame the window draws.</summary>
    public bool TryGetKeyFocusRect(out Rect rect)
    {
        rect = default;
        if (KeyFocus?.Transform is not RectTransform rt) return false;
        rect = rt.WorldRect;
        return true;
    }

    private void EnableNavigation()
    {
        navigate ??= Navigate;
        EngineLoop.Current.AddSystem(FramePhase.Navigation, navigate);
    }

    private void DisableNavigation()
    {
        if (navigate is not null) EngineLoop.Current.RemoveSystem(FramePhase.Navigation, navigate);
        SetKeyFocus(null);
    }

    /// <summary>
    /// Runs before game code reads the frame's keys. Only widgets the pointer could press at their centre count
    /// (what a panel on top covers does not), so the focus and Escape stay on the topmost screen by themselves.
    /// </summary>
    private void Navigate()
    {
        if (!keyboardNavigation || !ReferenceEquals(Current, this)) return;
        var input = EngineLoop.Current.Input;
        if (input.GetButtonDown(PointerButton.Left)) SetKeyFocus(null);
        if (CurrentSelectedObject?.GetComponent<InputField>() is { IsFocused: true }) return;

        bool tab = input.GetKeyDown(Key.Tab);
        bool enter = input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt);
        bool escape = input.GetKeyDown(Key.Escape);
        Vector2 arrow = input.GetKeyDown(Key.Left) ? -Vector2.UnitX : input.GetKeyDown(Key.Right) ? Vector2.UnitX
            : input.GetKeyDown(Key.Up) ? Vector2.UnitY : input.GetKeyDown(Key.Down) ? -Vector2.UnitY : Vector2.Zero;
        // A focus left behind by a screen that went (or got covered) moves to what is on top now.
        // Judged on this frame's layout: a panel switched on since the last drawing covers the focus at once.
        if (keyFocus is not null) InterfaceSystem.Current.Rebuild();
        bool stale = keyFocus is not null && !IsReachable(keyFocus);
        if (!tab && !enter && !escape && arrow == Vector2.Zero && !stale) return;

        CollectReachable(rebuilt: keyFocus is not null);
        if (escape && PressBack()) input.UseKeyDown(Key.Escape);
        // Never onto a back button by itself: a second Enter meant for the last screen must not close the new one
        // (a rewarded video's cross, say); the next key shows it.
        if (stale) SetKeyFocus(reachable.Count > 0 && Primary() is { } next && next.GetComponent<BackButton>() is null ? next : null);
        if (!tab && !enter && arrow == Vector2.Zero) return;
        if (reachable.Count == 0) return;

        var focus = KeyFocus;
        if (focus is null || !reachable.Contains(focus))
        {
            // The first key only shows where the focus starts: the screen's main action.
            SetKeyFocus(Primary());
            return;
        }
        if (enter) Submit(focus);
        else if (tab) SetKeyFocus(NextInReadingOrder(focus, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1));
        else if (focus is Slider slider && arrow.Y == 0f) Step(slider, arrow.X);
        else if (Nearest(focus, arrow) is { } next) SetKeyFocus(next);
    }

    private void SetKeyFocus(Selectable? s)
    {
        if (ReferenceEquals(keyFocus, s)) return;
        if (keyFocus is { IsAlive: true }) keyFocus.SetKeyFocus(false);
        keyFocus = s;
        s?.SetKeyFocus(true);
    }

    /// <summary>The interactable widgets of the drawing order that nothing covers, bottom to top.</summary>
    private void CollectReachable(bool rebuilt)
    {
        reachable.Clear();
        var items = rebuilt ? InterfaceSystem.Current.Items : InterfaceSystem.Current.Rebuild();
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i].Graphic;
            if (!g.IsAlive || items[i].Kind != DrawItemKind.Graphic) continue;
            var s = g.SceneObject.GetComponent<Selectable>();
            if (s is null || reachable.Contains(s) || !IsReachable(s)) continue;
            reachable.Add(s);
        }
    }

    private static bool IsReachable(Selectable s)
    {
        if (!s.IsAlive || !s.navigable || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Transform is not RectTransform rt) return false;
        var r = rt.WorldRect;
        if (r.Width < 1f || r.Height < 1f) return false;
        var hit = InterfaceSystem.Current.RaycastTopmost(r.Center);
        for (var t = hit?.Transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t.owner, s.SceneObject)) return true;
            // Another widget on the way up (a button over a button) takes the press instead.
            if (t.owner.GetComponent<Selectable>() is { } other && !ReferenceEquals(other, s)) return false;
        }
        return false;
    }

    /// <summary>The topmost reachable back button takes Escape; false when none is on screen.</summary>
    private bool PressBack()
    {
        for (int i = reachable.Count - 1; i >= 0; i--)
        {
            if (reachable[i].GetComponent<BackButton>() is not { enabled: true }) continue;
            Submit(reachable[i]);
            return true;
        }
        return false;
    }

    private void Submit(Selectable s)
    {
        var target = FindHandler<IPointerClickHandler>(s.SceneObject);
        if (target is null) return;
        Execute<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e), bubble: false);
    }

    /// <summary>The biggest widget on screen (a screen's main button); among equals a back button, then reading order.</summary>
    private Selectable Primary()
    {
        Selectable best = reachable[^1];
        float bestArea = -1f;
        bool bestBack = false;
        foreach (var s in ReadingOrder())
        {
            var r = ((RectTransform)s.Transform).WorldRect;
            float area = r.Width * r.Height;
            bool back = s.GetComponent<BackButton>() is not null;
            if (area > bestArea * 1.001f || (area > bestArea * 0.999f && back && !bestBack))
            {
                best = s;
                bestArea = area;
                bestBack = back;
            }
        }
        return best;
    }

    private readonly List<Selectable> ordered = new();

    /// <summary>Top to bottom in rows, left to right in a row.</summary>
    private List<Selectable> ReadingOrder()
    {
        ordered.Clear();
        ordered.AddRange(reachable);
        float row = MathF.Max(8f, InterfaceSystem.Current.ScreenSize.Y / 40f);
        ordered.Sort((a, b) =>
        {
            var ca = ((RectTransform)a.Transform).WorldRect.Center;
            var cb = ((RectTransform)b.Transform).WorldRect.Center;
            int ra = (int)MathF.Floor(-ca.Y / row), rb = (int)MathF.Floor(-cb.Y / row);
            return ra != rb ? ra.CompareTo(rb) : ca.X.CompareTo(cb.X);
        });
        return ordered;
    }

    private Selectable NextInReadingOrder(Selectable from, int step)
    {
        var list = ReadingOrder();
        int i = list.IndexOf(from);
        return list[((i + step) % list.Count + list.Count) % list.Count];
    }

    /// <summary>The closest widget in the arrow's direction, straight lines preferred over diagonals.</summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var c = ((RectTransform)from.Transform).WorldRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in ReadingOrder())
        {
            if (ReferenceEquals(s, from)) continue;
            var d = ((RectTransform)s.Transform).WorldRect.Center - c;
            float along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private static void Step(Slider slider, float sign)
    {
        float step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 20f;
        slider.Value = Math.Clamp(slider.Value + sign * step, MathF.Min(slider.minValue, slider.maxValue), MathF.Max(slider.minValue, slider.maxValue));
    }
}
