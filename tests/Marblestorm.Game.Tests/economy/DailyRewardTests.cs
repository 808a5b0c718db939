/*
 * Drives the three daily reward actions through DailyRewardKit, on a clock that changes only when
 * a test sets Now. A usual round is Check, which records the first start and tells whether a
 * reward waits, then Offer, which puts the chosen reward into Current, then Collect, which pays
 * it, stamps the day and advances NextReward. The saved days and that index carry the state
 * between the steps, so a first Check comes before the clock is moved on. In the comments below,
 * D1 is the number of days since the last collection and D2 the number since the first start.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The daily reward: once per calendar day after 12:30, from the day after the first start, along the table and then the maximum reward.</summary>
public class DailyRewardTests
{
    private static readonly DateTime FirstStart = new(2026, 3, 2, 9, 15, 0);

    public static TheoryData<int, string, bool> AfterFirstStart => new()
    {
        // the check's time, as days and time after the first start's date; whether a reward waits
        { 0, "13:00:00", false },   // never on the first day
        { 0, "23:59:59", false },
        { 1, "00:00:01", false },
        { 1, "12:29:59", false },
        { 1, "12:30:00", false },   // exactly 12:30 is not yet
        { 1, "12:30:01", true },
        { 1, "23:59:59", true },
        { 2, "08:00:00", false },   // a missed day still waits for 12:30
        { 9, "12:31:00", true },
        { -1, "13:00:00", false },  // the clock set back before the first start
    };

    [Theory]
    [MemberData(nameof(AfterFirstStart))]
    public void A_reward_waits_from_the_day_after_the_first_start_strictly_after_half_past_twelve(int days, string time, bool expected)
    {
        using var k = new DailyRewardKit(FirstStart, 50, 80);
        // This first check stores the start day. Without it the check below would itself count as
        // the first start and find no reward at any time.
        Assert.False(k.Check());
        // Counts from midnight of the first day, not from 09:15: 1 day and "12:30:01" give 3 March
        // 12:30:01, one second past the limit, so a reward waits.
        k.Now = FirstStart.Date.AddDays(days) + TimeSpan.Parse(time, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, k.Check());
        Assert.Equal(FirstStart.Date, k.Store.Load(SaveKeys.RewardStartDay, DateTime.MinValue));
    }

    [Fact]
    public void After_a_collection_the_next_reward_waits_for_the_next_calendar_day()
    {
        using var k = new DailyRewardKit(FirstStart, 50, 80);
        k.Check();
        // Collecting one minute before midnight shows that calendar days are counted, not 24-hour
        // spans: the next reward is due little more than twelve hours later.
        k.Now = FirstStart.Date.AddDays(1).AddHours(23).AddMinutes(59);
        Assert.True(k.Check());
        k.Claim();
        Assert.Equal(FirstStart.Date.AddDays(1), k.Store.Load(SaveKeys.LastCollectedDay, DateTime.MinValue));
        Assert.False(k.Check());                                   // the same day again: D1 is 0
        // The date has changed, so D1 is already 1 and only the time of day still holds the reward
        // back.
        k.Now = FirstStart.Date.AddDays(2).AddHours(12).AddMinutes(29);
        Assert.False(k.Check());
        k.Now = FirstStart.Date.AddDays(2).AddHours(12).AddMinutes(31); // collected at 23:59, due again after 12:30
        Assert.True(k.Check());
    }

    [Fact]
    public void A_clock_set_back_before_the_last_collection_has_no_reward()
    {
        using var k = new DailyRewardKit(FirstStart, 50, 80);
        k.Check();
        k.Now = FirstStart.AddDays(5).Date.AddHours(13);
        Assert.True(k.Check());
        k.Claim();
        // The collection was on 7 March and the clock now says 5 March, so D1 is 5 - 7 = -2, while
        // D2 is 5 - 2 = 3. A positive D2 alone is not enough.
        k.Now = FirstStart.AddDays(3).Date.AddHours(13);           // back two days: D1 is negative, D2 positive
        Assert.False(k.Check());
        Assert.True(k.T.Log.Contains("Last reward spanned days : -2"));
        Assert.True(k.T.Log.Contains("Reward start spanned days : 3"));
    }

    [Fact]
    public void A_store_without_the_version_key_starts_over_once()
    {
        using var k = new DailyRewardKit(FirstStart, 50, 80, 120);
        var longAgo = new DateTime(2025, 1, 1);
        // These values are saved without the V150Played key. The first check then sets both days
        // to today and the index to 0, and writes the key so that this happens only once.
        k.Store.Save(SaveKeys.RewardStartDay, longAgo);
        k.Store.Save(SaveKeys.LastCollectedDay, longAgo);
        k.Store.Save(SaveKeys.NextReward, 4);
        k.Now = FirstStart.Date.AddHours(14);
        Assert.False(k.Check());                                   // would be due but for the reset
        Assert.True(k.Store.Load(SaveKeys.V150Played, false));
        Assert.Equal(FirstStart.Date, k.Store.Load(SaveKeys.RewardStartDay, DateTime.MinValue));
        Assert.Equal(FirstStart.Date, k.Store.Load(SaveKeys.LastCollectedDay, DateTime.MinValue));
        Assert.Equal(0, k.Store.Load(SaveKeys.NextReward, -1));

        k.Now = FirstStart.Date.AddDays(1).AddHours(13);
        Assert.True(k.Check());
        k.Claim();
        k.Now = k.Now.AddDays(1);
        k.Check();                                                 // the key is there now: no second reset
        // The one collection moved the index from 0 to 1. A second reset would have put it back to
        // 0 and moved the start day.
        Assert.Equal(1, k.Store.Load(SaveKeys.NextReward, -1));
        Assert.Equal(FirstStart.Date, k.Store.Load(SaveKeys.RewardStartDay, DateTime.MinValue));
    }

    [Fact]
    public void Rewards_follow_the_table_one_per_collection_whatever_the_gap_then_the_maximum_every_day()
    {
        using var k = new DailyRewardKit(FirstStart, 50, 80, 120);
        k.Check();
        var offers = new List<(string, string)>();
        int[] gaps = [1, 4, 1, 1, 10];                             // missed days are not counted or punished
        foreach (int gap in gaps)
        {
            // Dropping the time first makes each gap a count of calendar days, and 13:00 is past
            // the 12:30 limit. The rounds fall on 3, 7, 8, 9 and 19 March.
            k.Now = k.Now.Date.AddDays(gap).AddHours(13);
            Assert.True(k.Check());
            offers.Add(k.Offer());
            // Offer has to come first, because it stores in Current the reward that is paid here.
            // The index advances with the payment, not with the offer.
            k.Collect();
        }
        // The day text is the index, counted from 0. The table has entries 0 to 2, so from index 3
        // on the maximum reward of 500 is offered.
        Assert.Equal([("50", "0"), ("80", "1"), ("120", "2"), ("500", "3"), ("500", "4")], offers);
        Assert.Equal(50 + 80 + 120 + 500 + 500, k.Coins.Data);
        Assert.Equal(5, k.Store.Load(SaveKeys.NextReward, 0));
        Assert.True(k.T.Log.Contains("Current reward : 50 Day : 0"));
        Assert.True(k.T.Log.Contains("All rewards collected, current reward : 500 day : 4"));
        Assert.Same(k.Max, k.Current.Data);
    }

    /// <summary>
    /// A reward that has nothing to do with coins. Paid counts the calls, so a reward paid twice
    /// would show as 2.
    /// </summary>
    private sealed class BadgeReward : RewardData
    {
        public int Paid;
        public override void Collect() => Paid++;
        public override string ToString() => "badge";
    }

    [Fact]
    public void Collecting_pays_any_reward_by_its_own_collect_sends_the_event_at_once_and_stamps_the_day()
    {
        using var k = new DailyRewardKit(FirstStart, 50);
        k.Check();
        // An odd time of day, so that the stamp compared below can only match if the time was
        // stripped from it.
        k.Now = FirstStart.AddDays(2).Date.AddHours(15).AddMinutes(42);
        var badge = GameTestLoop.Asset<BadgeReward>("Badge");
        // Goes around the table: the collection pays whatever Current holds and advances the index
        // all the same.
        k.Current.SetData(badge);
        var m = k.Collect("COLLECTED");
        Assert.Equal(1, badge.Paid);
        Assert.Equal("Collected", m.ActiveStateName);
        Assert.Equal(0, k.Coins.Data);
        Assert.Equal(FirstStart.AddDays(2).Date, k.Store.Load(SaveKeys.LastCollectedDay, DateTime.MinValue));
        Assert.Equal(1, k.Store.Load(SaveKeys.NextReward, 0));

        k.Current.SetData(k.Table.Data[0]);                       // a coin reward with no animator on the flow: paid at once
        // The clock has not moved since the badge, yet this pays too. Whether a reward is due is
        // decided by the check, not by the collection.
        k.Collect();
        Assert.Equal(50, k.Coins.Data);
        Assert.Equal(2, k.Store.Load(SaveKeys.NextReward, 0));
    }

    /// <summary>
    /// Adds nothing to its base class, so only its runtime type can make the collection treat it
    /// differently from a plain coin reward.
    /// </summary>
    private sealed class BonusCoins : CoinRewardData;

    [Fact]
    public void Only_a_plain_coin_reward_flies_its_coins_and_the_balance_reaches_the_total_when_they_have_landed()
    {
        using var k = new DailyRewardKit(FirstStart, 50);
        var fx = k.Animator();
        k.Current.SetData(k.Table.Data[0]);
        var m = k.Collect("COLLECTED", fx);
        Assert.Equal("Collected", m.ActiveStateName);             // the event does not wait for the coins
        // The index is saved as soon as the collection starts, while the balance is still 0 and
        // the coins are in the air.
        Assert.Equal(1, k.Store.Load(SaveKeys.NextReward, 0));
        Assert.Equal(0, k.Coins.Data);
        Assert.True(fx.IsPlaying);
        k.T.Frames(4 * 60);
        Assert.Equal(50, k.Coins.Data);
        Assert.True(k.T.Log.Contains("Animation ended"));

        var bonus = GameTestLoop.Asset<BonusCoins>("Bonus", r => { r.CoinData = k.Coins; r.CoinAmount = 7; });
        k.Current.SetData(bonus);
        k.Collect("COLLECTED", fx);                                // a kind of coin reward, not exactly one: paid at once
        // The 50 from the first flight plus 7, with no frame run in between.
        Assert.Equal(57, k.Coins.Data);
        Assert.False(fx.IsPlaying);

        k.Current.SetData(k.Table.Data[0]);
        // The animator is given, but without a finish event the coins are not flown: 57 + 50 = 107
        // at once.
        k.Collect(animator: fx);                                  // no event to wait for: paid at once
        Assert.Equal(107, k.Coins.Data);
        Assert.False(fx.IsPlaying);
    }

    /// <summary>
    /// The second value is a time span from midnight of the checked day, so "1.12:30:00" means
    /// 12:30 on the day after. At exactly 12:30:00 the same day's time is still announced, and one
    /// second later the next day's.
    /// </summary>
    public static TheoryData<string, string> NextRewardTimes => new()
    {
        // check time (the day after the first start), the next reward time announced
        { "08:00:00", "12:30:00" },
        { "12:30:00", "12:30:00" },
        { "12:30:01", "1.12:30:00" },
        { "22:00:00", "1.12:30:00" },
    };

    [Theory]
    [MemberData(nameof(NextRewardTimes))]
    public void The_next_reward_time_is_announced_one_frame_after_the_check(string checkTime, string next)
    {
        using var k = new DailyRewardKit(FirstStart, 50);
        var day = FirstStart.Date.AddDays(1);
        k.Now = FirstStart.Date.AddDays(-20);                      // first start long before: whether collected or not does not matter
        k.Check();
        var heard = new List<object?>();
        // The first check's announcement is still due when the listener is added, so it is the
        // first value heard. Skip(1) leaves just what the second check announces.
        k.SetNotifications.AddInstantListener(heard.Add);
        k.Now = day + TimeSpan.Parse(checkTime, System.Globalization.CultureInfo.InvariantCulture);
        k.Check();
        Assert.Empty(heard.Skip(1));
        k.T.Frame();
        Assert.Equal(day + TimeSpan.Parse(next, System.Globalization.CultureInfo.InvariantCulture), Assert.Single(heard.Skip(1)));
        Assert.True(k.T.Log.Contains("Min reward date : " + (day + TimeSpan.Parse(next, System.Globalization.CultureInfo.InvariantCulture)).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_check_logs_its_reasoning_in_order()
    {
        using var k = new DailyRewardKit(FirstStart, 50);
        k.Check();
        k.Now = FirstStart.Date.AddDays(1).AddHours(13);
        // Remembers how many messages the setup and the first check left, so that only the second
        // check's lines are compared.
        var before = k.T.Log.Messages().Count;
        k.Check();
        var lines = k.T.Log.Messages().Skip(before).Where(l => !l.StartsWith("Singleton", StringComparison.Ordinal)).ToList();
        // Nothing was collected, yet the last rewarded day is 2 March, because the first check
        // stores its own day there as well. 13:00 is 13 × 60 = 780 minutes into the day, past
        // 12:30, so the next date is 4 March.
        Assert.Equal(
        [
            InitializeDailyReward.Banner,
            "current is later then minrewarddate",
            "Reward start day 2026-03-02 00:00:00",
            "Current day 2026-03-03 13:00:00",
            "Last rewarded day 2026-03-02 00:00:00",
            "Reward start spanned days : 1",
            "Last reward spanned days : 1",
            "Start of the day : 2026-03-03 00:00:00",
            "Minutes spanned in current day : 780",
            "Hours spanned in current day : 13",
            "Has reward",
            "Min reward date : 2026-03-04 12:30:00",
            InitializeDailyReward.BannerEnd,
        ], lines);
    }
}
