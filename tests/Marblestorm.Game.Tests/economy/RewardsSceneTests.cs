/*
 * Plays the shipped Rewards scene without a window and reads what a player would see. Open fixes
 * the clock, the system language and the save, loads the scene and lets it settle for a second.
 * The tests then press buttons or send events, run frames and compare the active state of the
 * Rewards machine, the label texts, the coin balance and the save store. The outcome depends on
 * the distance between today and the first day of play, and on whether there is a first day at
 * all.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Interface;
using ML;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The shipped Rewards scene headless: the daily reward opens by itself, Claim pays once a day, and the language switch reaches every text.</summary>
public class RewardsSceneTests
{
    /// <summary>
    /// The hour matters: 13:00 is past the 12:30 that the screen names as the time to come back.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 26, 13, 0, 0);

    /// <summary>The scene opened on <paramref name="now"/> by a player who first played on <paramref name="firstStart"/>.</summary>
    private static GameTestLoop Open(DateTime now, DateTime? firstStart, string system = "en_US.UTF-8")
    {
        // The clock, the language and the save must all be in place before the scene is loaded,
        // because its flow decides on the reward as it starts.
        var t = new GameTestLoop();
        Clock.Use(t.Loop, new ManualTimeProvider(now));
        // A fixed system language keeps the expected English texts independent of the computer
        // that runs the tests.
        Language.SystemLanguage = system;
        // With null nothing is saved, which makes a player who has never started the game.
        // Otherwise the first day also counts as the last collected one, with reward 0 next.
        if (firstStart is { } first)
        {
            var store = SaveStore.Current;
            store.Save(SaveKeys.V150Played, true);
            store.Save(SaveKeys.RewardStartDay, first.Date);
            store.Save(SaveKeys.LastCollectedDay, first.Date);
            store.Save(SaveKeys.NextReward, 0);
        }
        ShippedScene.Load(t, "Rewards", new Vector2(540, 960));
        t.Frames(60);
        return t;
    }

    /// <summary>
    /// Looked up anew on each use. Single fails the test unless exactly one machine on Flows has
    /// this name.
    /// </summary>
    private static StateMachine Flow => SceneObject.Find("Flows")!.GetComponents<StateMachine>().Single(m => m.MachineName == "Rewards");

    // Through the canvas: the finder by path skips inactive objects, and some of these are off.
    private static SceneObject Object(string path) => SceneObject.Find("Canvas")!.Transform.Find(path["Canvas/".Length..])!.SceneObject;

    private static SceneObject Card(string path) => Object("Canvas/Views/DailyReward/Card/" + path);

    private static string Text(string path) => Object(path).GetComponent<Label>()!.Text;

    private static string[] Days() => Enumerable.Range(1, 7).Select(i => Text($"Canvas/Views/DailyReward/Card/Days/Day{i}/Day")).ToArray();

    [Fact]
    public void A_waiting_reward_opens_by_itself_and_Claim_pays_it_once_then_shows_tomorrows()
    {
        // The first day was yesterday, so one day has passed and the first reward is waiting.
        using var t = Open(Today, Today.AddDays(-1));
        var balance = t.Loop.GetService<ContentDatabase>()!.GetAsset<IntData>("CoinData");
        Assert.Equal("Offer", Flow.ActiveStateName);
        Assert.True(Card("Claim").ActiveSelf);
        Assert.False(Card("ComeBack").ActiveSelf);
        Assert.Equal("50", Text("Canvas/Views/DailyReward/Card/Offer/Amount"));
        Assert.Equal(["Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7"], Days());

        // Taken before the press, so that the check holds for any starting balance: from 0 it
        // expects 50, from 20 it expects 70.
        int before = balance.Data;
        Card("Claim").GetComponent<Button>()!.Press();
        t.Frames(30);
        // The state changes well before the coins arrive, so the balance is checked only after
        // four more seconds.
        Assert.Equal("Collected", Flow.ActiveStateName);
        t.Frames(4 * 60);                                                                  // the coins fly to the counter
        Assert.Equal(before + 50, balance.Data);
        Assert.Equal((before + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), Text("Canvas/Views/DailyReward/Coins/Value"));
        // The index moves from 0 to 1 and today is stored as the collected day; together they keep
        // the same reward from being paid twice.
        Assert.Equal(1, SaveStore.Current.Load(SaveKeys.NextReward, 0));
        Assert.Equal(Today.Date, SaveStore.Current.Load(SaveKeys.LastCollectedDay, DateTime.MinValue));
        Assert.False(Card("Claim").ActiveSelf);
        Assert.False(Card("Later").ActiveSelf);
        Assert.True(Card("ComeBack").ActiveSelf);
        Card("Continue").GetComponent<Button>()!.Press();                                 // leaves for the menu
        t.Frame();
        Assert.Equal("Menu", Flow.ActiveStateName);
        Assert.False(Card("Continue").ActiveSelf);
        // Once the menu is reached, the card has moved on from the 50 just paid to the second
        // reward.
        Assert.Equal("80", Text("Canvas/Views/DailyReward/Card/Offer/Amount"));             // tomorrow's
        Assert.True(Card("Days/Day1/Check").ActiveSelf);                                  // today's tile is ticked
        Assert.False(Card("Days/Day2/Check").ActiveSelf);
        Assert.False(t.Log.HasErrors);
    }

    [Fact]
    public void On_the_first_day_the_screen_says_when_to_come_back_and_offers_no_claim()
    {
        using var t = Open(Today, firstStart: null);
        // Nothing was saved for this player, so today becomes the first day and no reward is due
        // yet.
        Assert.Equal("NoReward", Flow.ActiveStateName);
        Assert.False(Card("Claim").ActiveSelf);
        Assert.Equal("Come back tomorrow after 12:30", Text("Canvas/Views/DailyReward/Card/ComeBack"));
        // The scene itself wrote this flag, as Open saved nothing here.
        Assert.True(SaveStore.Current.Load(SaveKeys.V150Played, false));
    }

    [Fact]
    public void The_language_button_switches_every_text_of_the_screens_and_back()
    {
        using var t = Open(Today, Today.AddDays(-1));
        // The same array serves every later comparison by index, so it is collected once, from the
        // labels visible now.
        var labels = SceneObject.Find("Canvas")!.GetComponentsInChildren<LanguageLabel>().Where(l => l.SceneObject.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(labels);
        var english = labels.Select(l => l.Target!.Text).ToArray();
        Assert.Equal("Daily reward", Text("Canvas/Views/DailyReward/Card/Ribbon/Text"));

        SceneObject.Find("Canvas/Language")!.GetComponent<Button>()!.Press();
        t.Frame();
        var chinese = labels.Select(l => l.Target!.Text).ToArray();
        Assert.Equal("每日奖励", Text("Canvas/Views/DailyReward/Card/Ribbon/Text"));
        Assert.Equal(["第1天", "第2天", "第3天", "第4天", "第5天", "第6天", "第7天"], Days());
        // The button names the language it would switch to, hence English while the screen is
        // Chinese.
        Assert.Equal("English", Text("Canvas/Language/Text"));
        for (int i = 0; i < labels.Length; i++)
            Assert.True(english[i] != chinese[i], $"{labels[i].SceneObject.Path} reads '{english[i]}' in both languages");
        // The choice is also kept in the preferences, under the short code cn.
        Assert.Equal("cn", PreferenceStore.Current.GetString(Language.PreferenceKey));

        Flow.SendEvent("MENU");                                    // a screen that was off comes on in the language chosen meanwhile
        t.Frames(60);
        Assert.Equal("排行榜", Text("Canvas/Views/Menu/Board/Ribbon/Text"));
        Assert.Equal("你超过了 1% 的玩家", Text("Canvas/Views/Menu/Board/Beat"));

        SceneObject.Find("Canvas/Language")!.GetComponent<Button>()!.Press();
        t.Frame();
        Assert.Equal("You beat 1% of players", Text("Canvas/Views/Menu/Board/Beat"));
        Assert.Equal("You reached level 1", Text("Canvas/Views/Menu/Board/Level"));
        Flow.SendEvent("DAILY");
        t.Frames(60);
        // Back on the first screen, each label must read exactly as before the two switches.
        Assert.Equal(english, labels.Select(l => l.Target!.Text).ToArray());
        // Checked last, after both languages were drawn, so a character absent from a font would
        // have been logged by now.
        Assert.False(t.Log.Contains("has no glyph"));
    }
}
