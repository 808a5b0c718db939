/*
 * Tests the hidden debug panel, opened by quick taps, and the state actions behind the debug
 * screens. Panel wires a DebugManager to its labels, and Tap drives it by stepping real time
 * before each click. The remaining tests run one action in a flow and check scene objects, saved
 * values and static settings. Those settings are assigned before the flow starts or the panel
 * opens, because the action or panel reads or replaces them then.
 */
using Kest;
using Marblestorm.Game.StaticData.Ads;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class DebugToolsTests
{
    private sealed class Panel
    {
        public readonly DebugManager Manager;
        public readonly SceneObject Button = new("DebugButton");
        public readonly Label IVInterval = L(), MinIVLevel = L(), MinBannerLevel = L(), Vibrate = L(), APILevel = L(), IVLevel = L(), MinReward = L();
        public readonly GameEvent Notification = GameTestLoop.Asset<GameEvent>("SetNotificationEvent");

        public Panel(GameTestLoop t)
        {
            // Hidden at first, so that ActiveSelf later tells whether the taps opened the panel.
            Button.SetActive(false);
            Manager = new SceneObject("Debug").AddComponent<DebugManager>();
            (Manager.debugButton, Manager.IVInterval, Manager.MinIVLevel, Manager.MinBannerLevel) = (Button, IVInterval, MinIVLevel, MinBannerLevel);
            (Manager.VibrateForEachClone, Manager.APILevel, Manager.IVLevel, Manager.MinReward) = (Vibrate, APILevel, IVLevel, MinReward);
            Manager.SetNotificationEvent = Notification;
            // Well past the start, so that the first tap is not quick by accident.
            t.Frames(3, 1f);
        }

        private static Label L() => new SceneObject("Label", null, rect: true).AddComponent<Label>();
    }

    /// <summary>Taps with the given real-time gaps (seconds) before each tap.</summary>
    private static void Tap(GameTestLoop t, Panel p, params float[] gaps)
    {
        foreach (var gap in gaps)
        {
            // The frame comes before the click, so each gap is the time OnClick sees since the
            // previous tap.
            t.Frame(gap);
            p.Manager.OnClick();
        }
    }

    private static float[] Quick(int taps) => Enumerable.Repeat(0.3f, taps).ToArray();

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Eleven_quick_taps_open_the_panel_and_ten_do_not(int taps, bool opens)
    {
        using var t = new GameTestLoop();
        var p = new Panel(t);
        // The first tap has no recent one before it and leaves the count at 0; each quick tap
        // after it adds one, and the panel opens at 10. Eleven taps reach 10, while ten stop at 9.
        Tap(t, p, Quick(taps));
        Assert.Equal(opens, p.Button.ActiveSelf);
    }

    [Fact]
    public void A_pause_of_a_second_starts_the_count_again()
    {
        using var t = new GameTestLoop();
        var p = new Panel(t);
        Tap(t, p, Quick(10));
        // A gap of exactly 1 second is no longer quick: this tap puts the count back to 0, and the
        // nine after it bring it to 9.
        Tap(t, p, 1f);
        Tap(t, p, Quick(9));
        Assert.False(p.Button.ActiveSelf);
        Assert.Equal(9, p.Manager.count);
        // 0.99 seconds is still quick, so this is the tenth counted tap and opens the panel.
        Tap(t, p, 0.99f);
        Assert.True(p.Button.ActiveSelf);
    }

    [Fact]
    public void The_open_panel_shows_the_ad_policy_and_the_platform_level_of_the_desktop()
    {
        using var t = new GameTestLoop();
        var p = new Panel(t);
        // The panel prints one less than this index, so 9 appears as level 8. The interval of 25
        // and the banner level of 6 aren't set here, so this expectation depends on their
        // defaults.
        StaticContext.IVMinLevelIndex = 9;
        StaticContext.IVIntervalInLevel = 2;
        StaticContext.AndroidVibrateForEachClone = false;
        Tap(t, p, Quick(11));
        Assert.Equal(
            ["IV interval : 25", "Min IV level : 8", "Min Banner level : 6", "Vibrate For Each Clone : False", "API level : 0", "IVLevel Interval : 2"],
            new[] { p.IVInterval, p.MinIVLevel, p.MinBannerLevel, p.Vibrate, p.APILevel, p.IVLevel }.Select(l => l.text));
        // 4 July shows the order of the date: the day comes first, giving 04/07.
        p.Notification.Raise(new DateTime(2026, 7, 4, 9, 5, 0));
        Assert.Equal("Min Reward Date : 04/07/2026 09:05", p.MinReward.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_button_shows_exactly_in_test_mode(bool testMode)
    {
        using var t = new GameTestLoop();
        GameTest.isEnabled = testMode;
        var button = new SceneObject("Button");
        // Starts in the opposite state, so the action has to change it in both cases.
        button.SetActive(!testMode);
        Flows.Start(t, Flows.Single(new SetDebugButton { btnDebug = button }));
        Assert.Equal(testMode, button.ActiveSelf);
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("-4", 1)]
    [InlineData("3", 3)]
    [InlineData("5", 4)]     // the number of missions: the last one
    [InlineData("99", 4)]
    public void The_level_field_clamps_to_the_mission_table_and_saves_the_level(string typed, int level)
    {
        using var t = new GameTestLoop();
        var missions = GameTestLoop.Asset<MissionDictionaryData>("Missions", d =>
        {
            // The keys run from 0 to 4 and a level number is used as its key, so the highest level
            // is 4 although there are five missions. Typing 5 gives level 4 with mission "M4", and
            // 0 gives level 1 although key 0 exists.
            for (int i = 0; i < 5; i++) d.SerializedData[i] = new MissionData { Name = "M" + i };
        });
        var record = GameTestLoop.Asset<LevelData>("CurrentLevel");
        var input = new SceneObject("Level", null, rect: true).AddComponent<InputField>();
        var iv = new SceneObject("IV", null, rect: true).AddComponent<InputField>();
        var tip = new SceneObject("Tip", null, rect: true).AddComponent<Label>();
        input.Text = typed;
        iv.Text = "-3";
        // Preset to 5, so that the 0 expected below can only come from clamping the typed -3.
        StaticContext.IVIntervalInLevel = 5;
        var m = Flows.Start(t, Flows.Single(new CustomDebugField { InputField = input, IVInputField = iv, txtLevelTip = tip, Level = record, MissionDictionary = missions }));
        t.Frame();
        // The action doesn't finish by itself; the typed values have been applied while it still
        // holds A.
        Assert.Equal("A", m.ActiveStateName);
        Assert.Equal("输入关卡：1 - 4", tip.text);
        Assert.Equal((level, "M" + level), (record.Data!.LevelNumber, record.Data.Mission!.Name));
        // The fallback of 0 is none of the expected levels, so a level that was never saved fails
        // here.
        Assert.Equal(level, SaveStore.Current.Load(SaveKeys.Level, 0));
        Assert.Equal(0, StaticContext.IVIntervalInLevel);
    }

    [Fact]
    public void The_ball_rate_list_shows_the_table_once_however_often_the_screen_opens()
    {
        using var t = new GameTestLoop();
        // Two lines make two rows; the line break at the end adds none.
        SettingsManager.SetBallRateConfig("0 0.5\n12 0.8\n");
        var list = (RectTransform)new SceneObject("List", null, rect: true).Transform;
        var row = new SceneObject("Row", null, rect: true);
        row.AddComponent<Label>();
        // The row carries one label itself and a second on a child, for the two columns of the
        // table.
        new SceneObject("Rate", null, rect: true).AddComponent<Label>().Transform.SetParent(row.Transform);
        row.SetActive(false);
        var flow = new StateFlow("Debug");
        flow.AddState("Open", new CustomDebugSetBallRate { listContent = list, itemTemplate = row }).On("CLOSE", "Closed");
        flow.AddState("Closed", new Hold()).On("OPEN", "Open");
        var m = Flows.Start(t, flow);
        // The flow starts in Open, so each round closes first and then opens again. Rows left
        // behind on closing would fail the empty check, and would make four at the next opening.
        for (int i = 0; i < 3; i++)
        {
            m.SendEvent("CLOSE");
            t.Frame();
            Assert.Empty(list.Children);
            m.SendEvent("OPEN");
            t.Frame();
            Assert.Equal(2, list.Children.Count);
            // The height for two rows stays at 160 in each round, so it must be set afresh and not
            // added to.
            Assert.Equal(160f, list.SizeDelta.Y);
        }
    }
}
