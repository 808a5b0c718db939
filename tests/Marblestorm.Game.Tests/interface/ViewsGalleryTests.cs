/*
 * Loads the shipped ViewsGallery scene into a test loop, steers it by flow events, keys and button
 * presses, and checks which views are on, where their rectangles lie and what a pointer hits. The
 * lookup helpers search the live scene at each call, so they work only after ShippedScene.Load.
 * Views need time to change, so tests run a stretch of frames between an input and its check.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;
using OrvoUI;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The views gallery headless: its flows switch the views, every view fits portrait and landscape windows, the spotlight passes presses through its hole.</summary>
public class ViewsGalleryTests
{
    /// <summary>
    /// Single makes the lookup throw when Flows holds no machine of this name, or more than one.
    /// </summary>
    private static StateMachine Machine(string name) =>
        SceneObject.Find("Flows")!.GetComponents<StateMachine>().Single(m => m.MachineName == name);

    private static UIManager Manager => SceneObject.FindFirstObjectOfType<UIManager>()!;

    /// <summary>
    /// A view counts only when its own flag and its object's flag are both on. The keys come in the
    /// order of the views dictionary, which expected lists such as Game, Debug rely on.
    /// </summary>
    private static View[] Shown() => Manager.views.Where(kv => kv.Value.isActive && kv.Value.SceneObject.ActiveSelf).Select(kv => kv.Key).ToArray();

    /// <summary>
    /// The key is held for exactly one frame, then 60 frames give the switch time to end.
    /// </summary>
    private static void Press(GameTestLoop t, Key key)
    {
        t.Loop.Input.SetKey(key, true);
        t.Frame();
        t.Loop.Input.SetKey(key, false);
        t.Frames(60);
    }

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_view_comes_on_alone_and_its_buttons_and_texts_fit_the_window_above_the_bar(int width, int height)
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "ViewsGallery", new Vector2(width, height));
        t.Frames(60);
        Assert.Equal([View.Menu], Shown());
        var screen = Rect.MinMax(0, 0, width, height);
        var bar = ShippedScene.Rect("Canvas/Bar");
        Assert.True(bar.XMin >= 0 && bar.XMax <= width && bar.YMin >= 0, $"the bar of buttons {bar} leaves the {width} x {height} window");

        var views = Machine("Views");
        // Menu is already on at the start and comes last here, so the round also proves the way
        // back to it.
        foreach (var (evt, view) in new[] { ("SPLASH", View.SplashScreen), ("GAME", View.Game), ("SUCCESS", View.Success), ("FAIL", View.Fail),
                     ("SHOP", View.BallMarket), ("DAILY", View.DailyReward), ("MENU", View.Menu) })
        {
            views.SendEvent(evt);
            t.Frames(60);
            Assert.Equal([view], Shown());
            var root = Manager.GetView(view)!.SceneObject;
            foreach (var b in root.GetComponentsInChildren<Button>())
            {
                var r = ((RectTransform)b.Transform).WorldRect;
                if (b.SceneObject.Name == "Shade") continue;   // the spotlight's shade covers the whole view on purpose
                Assert.True(Inside(screen, r) && r.YMin > bar.YMax, $"{view}: button {b.SceneObject.Path} at {r} is off the window or under the bar {bar}");
            }
            // Labels need only lie inside the window, not above the bar. A label on a neighbouring
            // page may lie off the window, so those that are clipped away are skipped.
            foreach (var l in root.GetComponentsInChildren<Label>())
                if (!ClippedAway(l.RectTransform))
                    Assert.True(Inside(screen, l.RectTransform.WorldRect), $"{view}: label '{l.text}' at {l.RectTransform.WorldRect} is off the {width} x {height} window");
        }
        Assert.False(t.Log.HasErrors);
        // Checked apart from the errors, so a missing glyph fails the test at whatever level it is
        // logged.
        Assert.False(t.Log.Contains("has no glyph"));
    }

    /// <summary>Wholly outside a rectangle mask above it (a page beside the current one): not drawn at all.</summary>
    private static bool ClippedAway(RectTransform rt)
    {
        var r = rt.WorldRect;
        // The walk ends at the nearest mask, and masks further up are not asked. Touching edges
        // count as outside: with a mask ending at 540, a label starting at 540 is clipped away,
        // one starting at 539 is not.
        for (var p = rt.Parent; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<RectMask>() is not null && p is RectTransform mask)
            {
                var m = mask.WorldRect;
                return r.XMin >= m.XMax || r.XMax <= m.XMin || r.YMin >= m.YMax || r.YMax <= m.YMin;
            }
        return false;
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: in a window 540 wide a right edge at
    /// 540.4 fits, one at 540.6 does not.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.XMin >= outer.XMin - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMin >= outer.YMin - 0.5f && r.YMax <= outer.YMax + 0.5f;

    [Fact]
    public void Keys_switch_views_and_the_debug_strip_stays_across_them_until_toggled_off()
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "ViewsGallery", new Vector2(540, 960));
        t.Frames(30);
        Press(t, Key.Digit6);
        Assert.Equal([View.BallMarket], Shown());
        // This D leaves Debug alone, without BallMarket. The view keys that follow put a view
        // beside Debug, and only the second D takes it away.
        Press(t, Key.D);
        Assert.Equal([View.Debug], Shown());
        Press(t, Key.Digit3);
        Assert.Equal([View.Game, View.Debug], Shown());
        Press(t, Key.Escape);
        Assert.Equal([View.Menu, View.Debug], Shown());
        Press(t, Key.D);
        Assert.Equal([View.Menu], Shown());
    }

    [Fact]
    public void The_game_views_bar_follows_the_balls_in_the_goal_through_set_progressbar()
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "ViewsGallery", new Vector2(540, 960));
        Machine("Views").SendEvent("GAME");
        t.Frames(30);
        var ballIn = SceneObject.Find("Canvas/Views/Game/Goal/BallIn")!.GetComponent<Button>()!;
        // Each ball is worth a tenth: four in give 0.4 and 40%, and one out again gives 0.3.
        for (int i = 0; i < 4; i++) ballIn.Press();
        t.Frames(60);
        var fill = SceneObject.Find("Canvas/Views/Game/Hud/Bar/Track/Fill")!.GetComponent<Image>()!;
        Assert.Equal(0.4f, fill.FillAmount, 3);
        Assert.Equal("40%", SceneObject.Find("Canvas/Views/Game/Hud/Bar/Value")!.GetComponent<Label>()!.text);
        SceneObject.Find("Canvas/Views/Game/Goal/BallOut")!.GetComponent<Button>()!.Press();
        t.Frames(60);
        Assert.Equal(0.3f, fill.FillAmount, 3);
    }

    [Fact]
    public void A_press_in_the_hole_reaches_the_button_below_and_one_on_the_shade_closes_the_overlay()
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "ViewsGallery", new Vector2(540, 960));
        t.Frames(60);
        var spotlight = SceneObject.Find("Canvas/Views/Menu/Spotlight")!;
        var hits = new List<Graphic>();
        var play = ShippedScene.Rect("Canvas/Views/Menu/Content/Play");
        // The first hit is the one on top. Play lies in the hole, so the spotlight lets the point
        // through; Shop lies under the shade, where UIInvertMasked comes first.
        InterfaceSystem.Current.Raycast(play.Center, hits);
        Assert.Equal("Play", hits[0].SceneObject.Name);
        var shop = ShippedScene.Rect("Canvas/Views/Menu/Content/Shop");
        InterfaceSystem.Current.Raycast(shop.Center, hits);
        Assert.IsType<UIInvertMasked>(hits[0]);

        // The press lands on the shade over Shop. Menu staying the only view shows that Shop did
        // not receive it too.
        t.Loop.Input.SetPointer(shop.Center);
        t.Loop.Input.SetButton(PointerButton.Left, true);
        t.Frame();
        t.Loop.Input.SetButton(PointerButton.Left, false);
        t.Frames(2);
        Assert.False(spotlight.ActiveSelf);
        Assert.Equal([View.Menu], Shown());
    }
}
