using System.Numerics;
using OrvoUI;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The swipeable page view: following the pointer, snapping to the nearest page, the wheel and the dots.</summary>
public class UIPageViewTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>Three 800-wide pages in a page view centred on the canvas, with four dots (one too many).</summary>
    private static UIPageView Pages(UiKit ui)
    {
        var view = ui.Rect("Pages", Centre, new Vector2(800, 600));
        var o = view.SceneObject;
        o.SetActive(false);
        o.AddComponent<Image>();
        var container = ui.Rect("Container", Vector2.Zero, Vector2.Zero, view);
        container.Stretch();
        var pages = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            pages[i] = ui.Rect("Page" + i, Vector2.Zero, Vector2.Zero, container);
            pages[i].Stretch();
            pages[i].SceneObject.AddComponent<Image>();
        }
        var dots = ui.Rect("Dots", new Vector2(400, -40), new Vector2(200, 40), view);
        for (int i = 0; i < 4; i++) ui.Rect("Dot" + i, new Vector2(30 + 40 * i, 20), new Vector2(20, 20), dots).SceneObject.AddComponent<Image>();
        var pv = o.AddComponent<UIPageView>();
        pv.pages = pages;
        pv.pageParent = container;
        pv.pageDots = dots.SceneObject;
        o.SetActive(true);
        ui.Frame();
        return pv;
    }

    /// <summary>Presses, passes the drag threshold, then drags <paramref name="dx"/> screen pixels further and lets go.</summary>
    private static void Swipe(UiKit ui, float dx, Vector2? from = null)
    {
        var p = from ?? Centre;
        ui.Down(p);
        ui.Move(p + new Vector2(dx < 0 ? -20 : 20, 0));
        p += new Vector2(dx < 0 ? -20 : 20, 0);
        ui.Move(p + new Vector2(dx * 0.5f, 0));
        ui.Move(p + new Vector2(dx, 0));
        ui.Up(p + new Vector2(dx, 0));
    }

    private static float ContainerX(UIPageView pv) => pv.pageParent!.AnchoredPosition.X;

    [Theory]
    [InlineData(-400f, 0)]     // half a page: -0.5 rounds to the even 0
    [InlineData(-700f, 1)]
    [InlineData(-1200f, 2)]    // one and a half: -1.5 rounds to the even -2
    [InlineData(-2000f, 2)]    // -2.5 to -2
    [InlineData(-5000f, 2)]    // past the last page: back to it
    [InlineData(600f, 0)]      // before the first page: back to it
    public void Letting_go_snaps_to_the_nearest_page_with_halves_to_even(float dx, int page)
    {
        using var ui = new UiKit();
        var pv = Pages(ui);
        Swipe(ui, dx);
        Assert.Equal(page, pv.lastIndex);
        ui.Seconds(UIPageView.SnapTime);
        Assert.Equal(-page * 800f, ContainerX(pv), 2);
        Assert.Contains("Division: " + -page, ui.Log.Messages());
    }

    [Fact]
    public void Pages_sit_side_by_side_and_the_dots_mark_the_current_one()
    {
        using var ui = new UiKit();
        var pv = Pages(ui);
        Assert.Equal(800, pv.pageWidth);
        Assert.Equal(2400, pv.range);
        Assert.Contains("Width: 800", ui.Log.Messages());
        for (int i = 0; i < 3; i++) Assert.Equal(140f + 800f * i, ((RectTransform)pv.pages[i]).WorldRect.XMin, 2);
        Assert.Equal(3, pv.imageDots.Count);
        Assert.False(pv.pageDots!.Transform.GetChild(3).SceneObject.ActiveSelf);

        Swipe(ui, -900f);
        ui.Seconds(UIPageView.SnapTime);
        for (int i = 0; i < 3; i++)
        {
            var dot = pv.imageDots[i];
            Assert.Equal(i == 1 ? 1.5f : 1f, dot.Transform.LocalScale.X);
            Assert.Equal(i == 1 ? 1f : 0.75f, dot.Color.A);
            Assert.Equal(1f, dot.Color.R);
        }
        Assert.Equal(140f, ((RectTransform)pv.pages[1]).WorldRect.XMin, 2);   // the second page now fills the view
    }

    [Fact]
    public void A_drag_moves_the_pages_exactly_with_the_pointer_on_a_scaled_canvas()
    {
        using var ui = new UiKit(540, 960);   // the canvas is drawn at half size
        var view = Pages(ui);
        var page = (RectTransform)view.pages[0];
        float before = page.WorldRect.XMin;
        var p = new Vector2(270, 480);
        ui.Down(p);
        ui.Move(p + new Vector2(-20, 0));
        ui.Move(p + new Vector2(-120, 0));
        Assert.Equal(before - 100f, page.WorldRect.XMin, 2);
        ui.Up(p + new Vector2(-120, 0));
    }

    [Fact]
    public void The_wheel_turns_one_page_per_notch_over_the_page_view_only()
    {
        using var ui = new UiKit();
        var pv = Pages(ui);
        ui.Scroll(Centre, -1f);
        Assert.Equal(1, pv.lastIndex);
        ui.Scroll(Centre, -1f);
        ui.Scroll(Centre, -1f);
        Assert.Equal(2, pv.lastIndex);
        ui.Scroll(Centre, 0.5f);
        Assert.Equal(2, pv.lastIndex);
        ui.Scroll(Centre, 0.5f);
        Assert.Equal(1, pv.lastIndex);
        ui.Scroll(new Vector2(540, 100), -1f);
        Assert.Equal(1, pv.lastIndex);
        ui.Seconds(UIPageView.SnapTime);
        Assert.Equal(-800f, ContainerX(pv), 2);
    }
}
