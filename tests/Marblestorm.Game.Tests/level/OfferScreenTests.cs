/*
 * Runs single flow states of the offer screens, the ball skin refresh and the ball-rate panel in a
 * bare test loop, without the shipped scene. Each test sets up assets, scene objects and scripted
 * ads first, since the states read them on entry, then starts a small flow and checks the objects
 * and the active state. In a flow from Flows.Single the state under test is A, and B is reached
 * once it has finished.
 */
using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Economy;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The win and fail screens' video offers, the ball skin on the level's balls, and the ball-rate panel.</summary>
public class OfferScreenTests
{
    private static RectTransform Rect(string name, Vector2 at)
    {
        var r = (RectTransform)new SceneObject(name, null, rect: true).Transform;
        r.AnchoredPosition = at;
        return r;
    }

    /// <summary>
    /// The infinite-balls offer needs its video ready and infinite balls not yet on; the
    /// triple-coin offer needs just its own video. Two offers stand at x -250 and 250, a single one
    /// at 0.
    /// </summary>
    [Theory]
    // infinite balls already, home ready, double ready → shown, x positions
    [InlineData(false, true, true, true, true, -250f, 250f)]
    [InlineData(false, false, true, false, true, 0f, 0f)]     // only the coin video: centred, the other hidden
    [InlineData(true, true, true, false, true, 0f, 0f)]       // infinite balls are on: no offer of them
    [InlineData(false, true, false, true, false, 0f, 0f)]
    public void The_win_screen_offers_only_ready_videos_side_by_side_or_centred(bool infinite, bool homeReady, bool doubleReady,
        bool showInfinite, bool showTriple, float infiniteX, float tripleX)
    {
        using var t = new GameTestLoop();
        var ads = new ScriptedAds { DefaultReady = false };
        ads.SetReady("home_mfzs", homeReady);
        ads.SetReady("double_mfzs", doubleReady);
        PublisherSdk.Ads = ads;
        var level = GameTestLoop.Asset<LevelData>("Level");
        level.Data.InfiniteBalls = infinite;
        var infiniteButton = Rect("Infinite", new Vector2(40, -300));
        var triple = Rect("Triple", new Vector2(-40, -420));
        Flows.Start(t, Flows.Single(new SuccessViewCheckInfiniteBalls { LevelData = level, InfiniteBallsButton = infiniteButton, TripleCoinButton = triple }));
        Assert.Equal(showInfinite, infiniteButton.SceneObject.ActiveSelf);
        Assert.Equal(showTriple, triple.SceneObject.ActiveSelf);
        // The buttons start at different heights, -300 and -420, and both end at -420: the
        // infinite-balls button takes over the height of the triple-coin button. Position is
        // checked for the hidden button too.
        Assert.Equal(new Vector2(infiniteX, -420), infiniteButton.AnchoredPosition);
        Assert.Equal(new Vector2(tripleX, -420), triple.AnchoredPosition);
    }

    private sealed class FailScreen
    {
        public readonly SceneObject Skip = new("Skip"), Infinite = new("Infinite");
        public readonly Image Background = new SceneObject("BG", null, rect: true).AddComponent<Image>();
        /// <summary>
        /// The two colours differ, so the background tells which offer was made.
        /// </summary>
        public static readonly Color InfiniteColor = Color.FromBytes(40, 90, 200), SkipColor = Color.FromBytes(200, 60, 60);
    }

    /// <summary>
    /// A flow that can fail repeatedly: Offer leads to Offered or, with no video, to Retry, and a
    /// FAIL event from either enters Offer again. The same CustomFail action is used each time, so
    /// what it remembers of earlier fails carries over.
    /// </summary>
    private static StateMachine FailMachine(GameTestLoop t, LevelData level, FailScreen screen)
    {
        var flow = new StateFlow("Fail");
        flow.DeclareVariable("Watched", VariableKind.Bool);
        flow.AddState("Offer", new CustomFail
        {
            LevelData = level, SkipLevelView = screen.Skip, InfiniteBallView = screen.Infinite, ViewBG = screen.Background,
            InfiniteBallViewColor = FailScreen.InfiniteColor, SkipLevelViewColor = FailScreen.SkipColor,
            InfiniteBallWatched = BoolVariable.Of("Watched"), OnNoAdEvent = "NO_AD",
        }).On("FINISHED", "Offered").On("NO_AD", "Retry");
        flow.AddState("Offered", new Hold()).On("FAIL", "Offer");
        flow.AddState("Retry", new Hold()).On("FAIL", "Offer");
        return Flows.Start(t, flow);
    }

    [Fact]
    public void Failing_the_same_level_twice_offers_infinite_balls_first_and_the_skip_second()
    {
        using var t = new GameTestLoop();
        PublisherSdk.Ads = new ScriptedAds { DefaultReady = true };
        var level = GameTestLoop.Asset<LevelData>("Level");
        level.Data.LevelNumber = 7;
        var screen = new FailScreen();
        var m = FailMachine(t, level, screen);
        Assert.Equal("Offered", m.ActiveStateName);
        Assert.True(screen.Infinite.ActiveSelf);
        Assert.False(screen.Skip.ActiveSelf);
        Assert.Equal(FailScreen.InfiniteColor, screen.Background.color);

        // The level number is still 7, so this counts as the second fail of the same level and the
        // offer changes to the skip.
        m.SendEvent("FAIL");
        Assert.True(screen.Skip.ActiveSelf);
        Assert.False(screen.Infinite.ActiveSelf);
        Assert.Equal(FailScreen.SkipColor, screen.Background.color);

        // A new level number starts the order over: the first fail on level 8 offers infinite
        // balls again.
        level.Data.LevelNumber = 8;
        m.SendEvent("FAIL");
        Assert.True(screen.Infinite.ActiveSelf);

        // With the infinite-balls video already watched, even the first fail on a new level goes
        // straight to the skip.
        m.Variables.Set("Watched", true);
        level.Data.LevelNumber = 9;
        m.SendEvent("FAIL");
        Assert.True(screen.Skip.ActiveSelf);
    }

    /// <summary>
    /// With nothing to offer, the state leaves through its no-ad event and both views stay hidden.
    /// </summary>
    [Fact]
    public void A_fail_screen_with_no_video_ready_sends_its_no_ad_event()
    {
        using var t = new GameTestLoop();
        PublisherSdk.Ads = new ScriptedAds { DefaultReady = false };
        var level = GameTestLoop.Asset<LevelData>("Level");
        level.Data.LevelNumber = 4;
        var screen = new FailScreen();
        var m = FailMachine(t, level, screen);
        Assert.Equal("Retry", m.ActiveStateName);
        Assert.False(screen.Skip.ActiveSelf || screen.Infinite.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_selected_skin_is_announced_with_its_visual_table_at_once_or_three_frames_after_entry(bool delayed)
    {
        using var t = new GameTestLoop();
        var skin = MarketKit.Ball("BallPolka");
        var choice = GameTestLoop.Asset<ObjectData>("SelectedBallVisual");
        choice.SetData(skin);
        var announce = GameTestLoop.Asset<GameEvent>("BallSkinChanged");
        var heard = new List<(object? Payload, int Frame)>();
        // The frame is recorded inside the listener, so the test can tell when the event was
        // raised as well as what it carried.
        announce.AddInstantListener(p => heard.Add((p, Time.FrameCount)));
        var m = new SceneObject("Flow").AddComponent<StateMachine>();
        m.Flow = Flows.Single(new RefreshBallVisuals { CurrentBallVisualData = choice, RefreshVisualsEvent = announce, Delayed = delayed });
        t.Frame();
        // The flow is entered during the frame just run, so this count is the entry frame. The
        // delayed case must be heard at exactly this number plus 3, and the five frames that
        // follow leave room for a second, unwanted call.
        int entered = Time.FrameCount;
        t.Frames(5);
        Assert.Single(heard);
        // The payload is the skin's colour-to-renderer table, not the skin asset itself.
        Assert.Same(skin.ColorRendererDictionary, heard[0].Payload);
        Assert.Equal(delayed ? entered + 3 : entered, heard[0].Frame);
        Assert.True(t.Log.Contains("BallMarket : BallPolkaVisual"));
        Assert.Equal("B", m.ActiveStateName);
    }

    /// <summary>
    /// An empty selection is no error: the event stays silent and the state still finishes.
    /// </summary>
    [Fact]
    public void With_no_skin_selected_nothing_is_announced()
    {
        using var t = new GameTestLoop();
        var announce = GameTestLoop.Asset<GameEvent>("BallSkinChanged");
        int heard = 0;
        announce.AddInstantListener(_ => heard++);
        var m = Flows.Start(t, Flows.Single(new RefreshBallVisuals { CurrentBallVisualData = GameTestLoop.Asset<ObjectData>("None"), RefreshVisualsEvent = announce }));
        Assert.Equal(0, heard);
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void The_ball_rate_panel_lists_the_table_and_its_slider_sets_the_test_rate_every_frame()
    {
        using var t = new GameTestLoop();
        // Rows hold a level and a rate, parted by a space or a tab. The blank line and "not a row"
        // are skipped, which leaves three entries, and level 0 is listed as the default.
        SettingsManager.SetBallRateConfig("0 0.5\n12 0.8\n\nnot a row\n30\t0.25\n");
        SettingsManager.testBallRate = 0.75f;
        var slider = new SceneObject("Slider", null, rect: true).AddComponent<Slider>();
        var tip = new SceneObject("Tip", null, rect: true).AddComponent<Label>();
        var list = (RectTransform)new SceneObject("List", null, rect: true).Transform;
        list.SizeDelta = new Vector2(600, 10);
        var row = new SceneObject("Row", null, rect: true);
        row.AddComponent<Label>();
        // The rate label must be the first child of the row, since the rows are read back through
        // GetChild(0).
        new SceneObject("Rate", null, rect: true).AddComponent<Label>().Transform.SetParent(row.Transform);
        row.SetActive(false);
        var m = Flows.Start(t, Flows.Single(new CustomDebugSetBallRate { slider = slider, txtRateTip = tip, listContent = list, itemTemplate = row }));
        Assert.Equal(0.75f, slider.Value);
        Assert.Equal("生成球的数量比例：0.75", tip.text);
        var rows = list.Children.Select(c => (c.SceneObject.GetComponent<Label>()!.text, c.GetChild(0).SceneObject.GetComponent<Label>()!.text)).ToList();
        Assert.Equal([("默认", "=> 比例：0.50"), ("关卡 12", "=> 比例：0.80"), ("关卡 30", "=> 比例：0.25")], rows);
        // Three rows give a height of 240, or 80 a row, while the width of 600 is kept.
        Assert.Equal(new Vector2(600, 240), list.SizeDelta);
        // The slider is read on the next frame, not through a callback. The state stays in A, so
        // the copying goes on for as long as the panel is open.
        slider.Value = 0.4f;
        t.Frame();
        Assert.Equal(0.4f, SettingsManager.testBallRate);
        Assert.Equal("生成球的数量比例：0.40", tip.text);
        Assert.Equal("A", m.ActiveStateName);
    }
}
