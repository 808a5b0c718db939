/*
 * Checks which graphics lie under a point and which objects then receive the pointer events. The
 * tests place rectangles on a 2D canvas through UiFixture, then either ask InterfaceSystem for the
 * hits directly or move and press a pointer and read what a recorder or click counter received.
 * Most targets are centred on P, so an expected order or a missing hit comes from layering, groups
 * or masks and not from position. Tests that change the tree without running a frame call Rebuild
 * before they look again. The second class covers stencil masks, image fill and the alpha that
 * ends up in the draw items.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Pointer events through the event system: hover, press, click, drag and selection.</summary>
public class EventSystemTests
{
    private static readonly Vector2 P = new(500, 500);

    [Fact]
    public void Hits_come_topmost_first_by_canvas_order_then_hierarchy_then_siblings()
    {
        using var ui = new UiFixture();
        var back = ui.Add<Image>("Back", P, new Vector2(300, 300));
        // Positions of children count from the parent's corner: Back spans 350 to 650, so (150,
        // 150) puts Child's centre on P.
        var child = ui.Add<Image>("Child", new Vector2(150, 150), new Vector2(100, 100), back.Transform);
        var front = ui.Add<Image>("Front", P, new Vector2(200, 200));
        var label = ui.Add<Label>("Label", P, new Vector2(200, 200));   // labels are not raycast targets by default

        var overlay = new SceneObject("Overlay", null, rect: true);
        var top = overlay.AddComponent<Canvas>();
        top.sortingOrder = 5;
        var popup = ui.Add<Image>("Popup", P, new Vector2(50, 50), overlay.Transform);

        // The higher-sorted canvas comes first even though it was made last; a lower sort order after it changes that.
        var hits = new List<Graphic>();
        // Within one canvas a later sibling beats an earlier one and a child beats its parent,
        // which gives front, child, back. The same list serves for the later calls, so Raycast has
        // to replace its contents and not add to them.
        InterfaceSystem.Current.Raycast(P, hits);
        Assert.Equal(new Graphic[] { popup, front, child, back }, hits);

        top.sortingOrder = -1;
        InterfaceSystem.Current.Rebuild();
        InterfaceSystem.Current.Raycast(P, hits);
        Assert.Equal(new Graphic[] { front, child, back, popup }, hits);

        // As first sibling Front falls behind Back and so behind Back's child too, but stays ahead
        // of Popup, whose canvas now sorts lower.
        front.Transform.SetAsFirstSibling();
        InterfaceSystem.Current.Rebuild();
        InterfaceSystem.Current.Raycast(P, hits);
        Assert.Equal(new Graphic[] { child, back, front, popup }, hits);

        // Outside every rectangle but the big one.
        InterfaceSystem.Current.Raycast(P + new Vector2(140, 0), hits);
        // At x 640 Back still reaches to 650, while Front ends at 600, Child at 550 and Popup at
        // 525.
        Assert.Equal(new Graphic[] { back }, hits);
        Assert.DoesNotContain(label, hits);
    }

    [Fact]
    public void A_click_sends_enter_down_up_click_to_the_handler_up_the_hierarchy()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel", P, new Vector2(300, 300));
        var rec = panel.SceneObject.AddComponent<EventRecorder>();
        ui.Add<Image>("Icon", new Vector2(150, 150), new Vector2(50, 50), panel.Transform);   // hit first; has no handler, so the panel gets them

        // The move brings the enter, so the click at the same point adds no second one. The last
        // move leaves the panel, which spans 350 to 650, and brings the exit.
        ui.Move(P);
        ui.Click(P);
        ui.Move(new Vector2(10, 10));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Events);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_a_drag_starts_past_the_threshold()
    {
        using var ui = new UiFixture();
        var card = ui.Add<Image>("Card", P, new Vector2(300, 300));
        var rec = card.SceneObject.AddComponent<EventRecorder>();

        ui.Down(P);
        // A move of 5 sends nothing. The next one, to 540, passes the threshold and sends begin
        // and the first drag together, so the first recorded position is 540 and not the point of
        // the press.
        ui.Move(P + new Vector2(5, 0));        // under the 10 px threshold: no drag yet
        Assert.DoesNotContain("begin", rec.Events);
        ui.Move(P + new Vector2(40, 0));
        ui.Move(P + new Vector2(80, 0));
        ui.Up(new Vector2(900, 100));          // released off the card
        // Up and end still reach the card although the pointer is at (900, 100), and no click
        // follows. Exits are filtered out because their place in the order is not what is tested.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "up", "end" }, rec.Events.Where(e => e != "exit").ToArray());
        Assert.Equal(new Vector2(540, 500), rec.DragPositions[0]);
        Assert.Equal(new Vector2(580, 500), rec.DragPositions[1]);
    }

    [Fact]
    public void The_wheel_scrolls_the_handler_up_from_what_is_under_the_pointer_and_nothing_elsewhere()
    {
        using var ui = new UiFixture();
        var list = ui.Add<Image>("List", P, new Vector2(300, 300));
        var rec = list.SceneObject.AddComponent<EventRecorder>();
        ui.Add<Image>("Row", new Vector2(150, 150), new Vector2(200, 40), list.Transform);

        // Scroll added before a move is delivered at the place moved to, here over Row, which has
        // no handler, so List gets it after its enter. The second amount is spent at (10, 10), off
        // the list, and the repeated move shows that it does not turn up late.
        ui.Input.AddScroll(new Vector2(0, -2));
        ui.Move(P);
        ui.Input.AddScroll(new Vector2(0, 1));
        ui.Move(new Vector2(10, 10));
        ui.Move(new Vector2(10, 10));
        Assert.Equal(new[] { "enter", "scroll -2" }, rec.Events.Where(e => e != "exit").ToArray());
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_draggable_panel_takes_the_click_away()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Pages", P, new Vector2(600, 600));
        var drag = panel.SceneObject.AddComponent<DragOnly>();
        var button = ui.Add<Button>("Buy", new Vector2(300, 300), new Vector2(200, 100), panel.Transform);
        // Hits are graphics, so the button needs an Image for the pointer to find it.
        button.SceneObject.AddComponent<Image>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Down(P);
        ui.Move(P + new Vector2(100, 0));
        // Press and release are both over the button here, so the missing click can come only from
        // the drag in between. The plain click afterwards must count again: the drag cancels just
        // its own press.
        ui.Up(P);
        Assert.Equal(0, clicks);
        Assert.Equal(1, drag.Begins);

        ui.Click(P);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Handles drags but neither presses nor clicks, so the button keeps those while the drag goes
    /// up to the panel. OnDrag is empty because the interface demands it and the test counts just
    /// the beginnings.
    /// </summary>
    private sealed class DragOnly : Behaviour, IDragHandler, IBeginDragHandler
    {
        public int Begins;
        public void OnBeginDrag(PointerEventData e) => Begins++;
        public void OnDrag(PointerEventData e) { }
    }

    [Fact]
    public void Buttons_click_only_when_interactable_and_show_their_state_by_tint()
    {
        using var ui = new UiFixture();
        var button = ui.Add<Button>("Play", P, new Vector2(200, 100));
        var image = button.SceneObject.AddComponent<Image>();   // added after the button: still its target
        // Without a fade the tint takes its final colour at once and can be compared straight
        // after the press.
        button.colors.fadeDuration = 0;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(P);
        Assert.Equal(1, clicks);

        ui.Down(P);
        Assert.Equal(button.colors.pressedColor, image.Tint);
        // The pointer is still over the button after the release, so the tint goes to highlighted
        // and not back to normal. This down and up pair is itself the second click.
        ui.Up(P);
        Assert.Equal(button.colors.highlightedColor, image.Tint);
        Assert.Equal(2, clicks);

        button.interactable = false;
        ui.Click(P);
        ui.T.Frame();
        Assert.Equal(2, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.colors.disabledColor, image.Tint);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        var button = ui.Add<Button>("Play", P, new Vector2(200, 100));
        button.SceneObject.AddComponent<Image>();
        int ran = 0;
        // The throwing listener is added first, so the count of 1 proves that the call goes on
        // past it. The exception must not come out of Click either, or the test would end there.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => ran++);
        ui.Click(P);
        Assert.Equal(1, ran);
        Assert.True(ui.T.LogLines.Contains("boom"));
    }

    [Theory]
    [InlineData(true, true, true)]      // a plain group changes nothing
    [InlineData(false, true, false)]    // not blocking: the pointer passes through to what lies below
    [InlineData(true, false, false)]    // blocking but not interactable: hit, but the button ignores it
    public void Canvas_groups_block_and_disable_what_lies_below(bool blocks, bool interactable, bool expectClick)
    {
        using var ui = new UiFixture();
        // Under lies behind the whole panel and records what gets past the group. The panel has no
        // graphic of its own, so what the group blocks or lets through is the button's image.
        var under = ui.Add<Image>("Under", P, new Vector2(800, 800));
        var underRec = under.SceneObject.AddComponent<EventRecorder>();
        var panel = ui.Rect("Panel", P, new Vector2(400, 400));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
        var button = ui.Add<Button>("Ok", new Vector2(200, 200), new Vector2(200, 100), panel);
        button.SceneObject.AddComponent<Image>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(P);
        Assert.Equal(expectClick ? 1 : 0, clicks);
        Assert.Equal(!blocks, underRec.Events.Contains("click"));
        // Whether the button is interactable follows the group's interactable flag alone: in the
        // second row it is true although the pointer never reaches the button.
        Assert.Equal(interactable, button.IsInteractable());
    }

    [Fact]
    public void Inactive_objects_and_rect_masks_hide_targets_from_the_pointer()
    {
        using var ui = new UiFixture();
        var viewport = ui.Rect("Viewport", P, new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        var content = ui.Add<Image>("Content", new Vector2(250, 100), new Vector2(300, 100), viewport);   // screen x 500..800
        var hits = new List<Graphic>();

        // The mask spans x 400 to 600, so x 550 lies in both rectangles and x 700 in the content
        // alone.
        InterfaceSystem.Current.Raycast(P + new Vector2(50, 0), hits);      // inside the mask and the content
        Assert.Equal(new Graphic[] { content }, hits);
        InterfaceSystem.Current.Raycast(P + new Vector2(200, 0), hits);     // content, but outside the mask
        Assert.Empty(hits);

        // Switching off the parent has to take the content with it, though the content itself
        // stays active.
        viewport.SceneObject.SetActive(false);
        InterfaceSystem.Current.Rebuild();
        InterfaceSystem.Current.Raycast(P + new Vector2(50, 0), hits);
        Assert.Empty(hits);
    }
}

/// <summary>Hits limited by stencil masks and by the fill of images.</summary>
public class MaskAndFillHitTests
{
    [Fact]
    public void A_stencil_mask_limits_hits_to_its_graphic_and_an_empty_fill_is_not_hit()
    {
        using var ui = new UiFixture();
        var mask = ui.Add<Image>("Round", new Vector2(500, 500), new Vector2(200, 200));
        mask.SceneObject.AddComponent<Mask>();
        // Centred on the mask but twice its size: it spans 300 to 700 against the mask's 400 to
        // 600, so x 650 is content outside the mask.
        var inside = ui.Add<Image>("Content", new Vector2(100, 100), new Vector2(400, 400), mask.Transform);
        var hits = new List<Graphic>();

        InterfaceSystem.Current.Raycast(new Vector2(500, 500), hits);
        Assert.Equal(new Graphic[] { inside, mask }, hits);
        InterfaceSystem.Current.Raycast(new Vector2(650, 500), hits);     // content, but outside the mask's graphic
        Assert.Empty(hits);

        var items = InterfaceSystem.Current.Items;
        // The push and pop enclose the mask's own graphic and its child, so the item at index 2 is
        // the content, drawn one mask deep.
        Assert.Equal(new[] { DrawItemKind.PushMask, DrawItemKind.Graphic, DrawItemKind.Graphic, DrawItemKind.PopMask }, items.Select(i => i.Kind).ToArray());
        Assert.Equal(1, items[2].MaskDepth);

        // The raycast has to see the new fill without a call to Rebuild in between. The mask's own
        // graphic is unchanged and stays hit.
        inside.imageType = ImageType.Filled;
        inside.FillAmount = 0;
        InterfaceSystem.Current.Raycast(new Vector2(500, 500), hits);
        Assert.Equal(new Graphic[] { mask }, hits);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var ui = new UiFixture();
        var outer = ui.Rect("Outer", new Vector2(500, 500), new Vector2(400, 400));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var a = ui.Add<Image>("A", new Vector2(200, 200), new Vector2(100, 100), outer);
        var inner = ui.Rect("Inner", new Vector2(200, 200), new Vector2(200, 200), outer);
        var g = inner.SceneObject.AddComponent<CanvasGroup>();
        g.Alpha = 0.5f;
        var b = ui.Add<Image>("B", new Vector2(100, 100), new Vector2(50, 50), inner);
        InterfaceSystem.Current.Rebuild();
        // Reads the alpha from the draw list, which is why Rebuild comes before each round of
        // checks. The kind is tested as well because the list also holds mask items.
        float AlphaOf(Graphic x) => InterfaceSystem.Current.Items.First(i => i.Graphic == x && i.Kind == DrawItemKind.Graphic).Alpha;
        // A has 0.5 from the outer group, B has 0.5 * 0.5 = 0.25. Once the inner group ignores its
        // parents, B keeps just that group's 0.5.
        Assert.Equal(0.5f, AlphaOf(a));
        Assert.Equal(0.25f, AlphaOf(b));
        g.ignoreParentGroups = true;
        InterfaceSystem.Current.Rebuild();
        Assert.Equal(0.5f, AlphaOf(b));
    }
}
