/*
 * Drives a coin reward through a simulated game loop and compares the balances it writes with
 * exact expected values. A test creates the loop first, since the assets and scene objects belong
 * to it, then calls Build for a wired Rig, Play to start a run, and Frames to let time pass at 60
 * frames a second. The Rig gathers what the run does: the balances raised by the coin data and the
 * number of end callbacks. Flight time is fixed at 0.2 + 0.3 s, so an icon lands about 30 frames
 * after it leaves.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The fly-to-counter animation: how many icons fly, what each adds, and the exact balance it ends on.</summary>
public class UICoinCollectTests
{
    /// <summary>
    /// Balances holds the values raised after Build subscribed, in order and with repeats, so a
    /// write that leaves the value unchanged still shows up as an entry.
    /// </summary>
    private sealed class Rig
    {
        public required UICoinCollect Fx;
        public required IntData Coins;
        public readonly List<int> Balances = new();
        public int Ended;
    }

    /// <summary>
    /// The template, the counter and its icon are separate objects outside the effect's own
    /// transform. The effect's child count is therefore the number of icons in flight.
    /// </summary>
    private static Rig Build(int icons, int balance, float delay = 0f)
    {
        var coins = GameTestLoop.Asset<IntData>("CoinData");
        coins.SetData(balance);
        var template = new SceneObject("FlyingCoin");
        template.SetActive(false);
        var counter = new SceneObject("Counter");
        counter.Transform.Position = new Vector3(300, 800, 0);
        var icon = new SceneObject("CounterIcon");
        var fx = Make.Component<UICoinCollect>("Reward", c =>
        {
            c.CoinTemplate = template;
            c.CoinMovePosition = counter.Transform;
            c.ButtonCoinIcon = icon;
            c.NumberOfAnimatedCoin = icons;
            c.delay = delay;
            c.firstDuration = 0.2f;
            c.secondDuration = 0.3f;
        });
        var rig = new Rig { Fx = fx, Coins = coins };
        // Subscribing after SetData keeps the opening balance out of the record; the first entry
        // is the first payment.
        coins.OnValueChanged += rig.Balances.Add;
        return rig;
    }

    private static void Play(Rig rig, int total) => Play(rig, total, () => rig.Ended++);

    /// <summary>
    /// Set hands over the coin data and the final balance, not the amount to add, and comes before
    /// PlayAnimation. The callback is a parameter so that a test with two runs can tell which one
    /// ended.
    /// </summary>
    private static void Play(Rig rig, int total, Action ended)
    {
        rig.Fx.Set(rig.Coins, total);
        rig.Fx.PlayAnimation(0f, ended);
    }

    [Theory]
    // amount, icons: each arrival adds round(amount / icons), halves to even, never past the total
    [InlineData(25, 10, 2)]     // 2.5 → 2: the icons bring 20, the end brings the last 5
    [InlineData(35, 10, 4)]     // 3.5 → 4: the ninth icon reaches 35 and the tenth stays there
    [InlineData(100, 10, 10)]
    public void Each_arrival_adds_the_rounded_share_and_the_end_lands_exactly_on_the_total(int amount, int icons, int step)
    {
        using var t = new GameTestLoop();
        var rig = Build(icons, balance: 40);
        Play(rig, 40 + amount);
        t.Frames(60);   // every icon has flown (one a frame) and landed (0.5 s), the 2 s wait is not over
        // For 35 coins and a step of 4 from 40, the ninth icon would bring 76 and is capped at 75;
        // the tenth writes 75 again, which the list keeps as a second entry.
        var expected = Enumerable.Range(1, icons).Select(i => Math.Min(40 + i * step, 40 + amount)).ToList();
        Assert.Equal(expected, rig.Balances);
        Assert.Equal(0, rig.Ended);
        t.Frames(150);
        Assert.Equal(40 + amount, rig.Coins.Data);
        Assert.Equal(40 + amount, rig.Balances[^1]);
        Assert.Equal(1, rig.Ended);
        Assert.True(t.Log.Contains("current : 40 total : " + (40 + amount)));
    }

    [Fact]
    public void An_amount_below_the_icon_count_flies_one_icon_per_coin()
    {
        using var t = new GameTestLoop();
        var rig = Build(icons: 10, balance: 0);
        Play(rig, 3);
        t.Frames(3);
        // One icon leaves per frame, so after three frames all three are out and none has landed.
        // With ten icons allowed, a fourth would mean the coin count was ignored.
        Assert.Equal(3, rig.Fx.Transform.ChildCount);
        t.Frames(60);
        Assert.Equal([1, 2, 3], rig.Balances);
        Assert.Equal(0, rig.Fx.Transform.ChildCount);
    }

    [Fact]
    public void Nothing_to_add_flies_no_icon_and_ends_after_two_seconds()
    {
        using var t = new GameTestLoop();
        var rig = Build(icons: 10, balance: 12);
        Play(rig, 12);
        t.Frames(2);
        Assert.Equal(0, rig.Fx.Transform.ChildCount);
        // 117 frames in total are 1.95 s, just short of the wait; the ten after that carry it to
        // about 2.1 s.
        t.Frames(115);
        Assert.Equal(0, rig.Ended);
        t.Frames(10);
        Assert.Equal(1, rig.Ended);
        // The end writes the total even when it equals the balance, hence one entry of 12.
        Assert.Equal([12], rig.Balances);
    }

    [Fact]
    public void Coins_that_land_in_quick_succession_tick_the_haptics_at_most_every_tenth_of_a_second()
    {
        using var t = new GameTestLoop();
        var haptics = new RecordingHaptics();
        VibrationController.Backend = haptics;
        var rig = Build(icons: 30, balance: 0);
        Play(rig, 300);
        var ticks = new List<float>();
        haptics.Played += _ => ticks.Add(Time.GameTime);
        t.Frames(200);
        // Each icon brings 10, so 29 arrivals stay below 300 and the thirtieth reaches it.
        // Filtering on values below 300 keeps the closing write of the total out of the count.
        Assert.Equal(30, rig.Balances.Count(b => b < 300) + 1);
        // Thirty landings one frame apart span half a second. With one tick per six frames at
        // most, that leaves 30 / 6 + 1 = 6.
        Assert.InRange(ticks.Count, 2, 30 / 6 + 1);
        for (int i = 1; i < ticks.Count; i++) Assert.True(ticks[i] - ticks[i - 1] > 0.1f, $"ticks {ticks[i - 1]} and {ticks[i]}");
    }

    [Fact]
    public void Closing_the_panel_before_the_coins_land_still_pays_them_all_without_calling_back()
    {
        using var t = new GameTestLoop();
        var rig = Build(icons: 10, balance: 5);
        Play(rig, 105);
        t.Frames(34);   // the first icons have landed (0.5 s of flight), the last are still in the air
        Assert.InRange(rig.Coins.Data, 6, 104);
        // The remainder is paid inside this call: the balance is read on the next line with no
        // frame in between.
        rig.Fx.SceneObject.SetActive(false);
        Assert.Equal(105, rig.Coins.Data);
        t.Frames(200);
        Assert.Equal(105, rig.Coins.Data);
        Assert.Equal(0, rig.Ended);
    }

    [Fact]
    public void Playing_again_starts_over_and_icons_of_the_first_run_add_nothing_to_the_second()
    {
        using var t = new GameTestLoop();
        var rig = Build(icons: 10, balance: 0);
        int firstEnded = 0;
        Play(rig, 50, () => firstEnded++);
        // Five frames are far less than the half second of flight, so the first run's icons are
        // still in the air when the second run starts.
        t.Frames(5);
        Play(rig, 80);
        t.Frames(300);
        Assert.Equal(0, firstEnded);
        Assert.Equal(1, rig.Ended);
        Assert.Equal(80, rig.Coins.Data);
        // A late write from the first run, whose total is only 50, could pull the balance back
        // down, so the sequence must never fall.
        Assert.True(rig.Balances.Zip(rig.Balances.Skip(1)).All(p => p.Second >= p.First), string.Join(",", rig.Balances));
    }
}
