using System.Collections;
using System.Globalization;

namespace Marblestorm.Game;

/// <summary>
/// State action: decides whether a daily reward is waiting. One is, once per calendar day after the last
/// collection, from the day after the first start, strictly after 12:30 local time. Announces the next reward
/// time through <see cref="setNotificationsEvent"/> one frame later. Finishes at once.
/// </summary>
public sealed class InitializeDailyReward : StateAction
{
    public const string Banner = "----------------------------DAILY REWARD----------------------------";
    public const string BannerEnd = "----------------------------DAILY REWARD END----------------------------";

    /// <summary>Set to true when a reward is waiting; never set to false here.</summary>
    public BoolVariable HasReward = new();

    /// <summary>Authored, not read.</summary>
    public IntVariable DebugOffset = new();

    /// <summary>Raised one frame after the check with the next reward time (a boxed local date-time).</summary>
    public GameEvent? setNotificationsEvent;

    /// <summary>12:30 as minutes after midnight.</summary>
    [NonSerialized] public int halfPastTwelveInMinutes = 750;

    [NonSerialized] public DateTime rewardStartDay;

    [NonSerialized] public DateTime lastCollectedDay;

    /// <summary>Writes the first-start keys when "v150_Played" is missing (even over older keys), then reads the two days.</summary>
    public void LoadData()
    {
        var store = SaveStore.Current;
        var today = Clock.Today;
        if (!store.KeyExists(SaveKeys.V150Played))
        {
            using (store.Batch())
            {
                store.Save(SaveKeys.V150Played, true);
                store.Save(SaveKeys.RewardStartDay, today);
                store.Save(SaveKeys.LastCollectedDay, today);
                store.Save(SaveKeys.NextReward, 0);
            }
        }
        rewardStartDay = LoadOrSave(store, SaveKeys.RewardStartDay, today);
        lastCollectedDay = LoadOrSave(store, SaveKeys.LastCollectedDay, today);
    }

    private static DateTime LoadOrSave(SaveStore store, string key, DateTime today)
    {
        if (store.KindOf(key) == StoreKind.Date) return store.Load(key, today);
        store.Save(key, today);
        return today;
    }

    public override void OnEnter()
    {
        var now = Clock.Now;
        LoadData();
        Log.Info(Banner);
        var today = now.Date;
        var next = today.AddHours(12.5);
        if (now > next)
        {
            Log.Info("current is later then minrewarddate");
            next = next.AddDays(1);
        }
        int sinceCollected = SpannedDays(lastCollectedDay, now);
        int sinceStart = SpannedDays(rewardStartDay, now);
        Log.Info("Reward start day " + Text(rewardStartDay));
        Log.Info("Current day " + Text(now));
        Log.Info("Last rewarded day " + Text(lastCollectedDay));
        Log.Info("Reward start spanned days : " + sinceStart.ToString(CultureInfo.InvariantCulture));
        Log.Info("Last reward spanned days : " + sinceCollected.ToString(CultureInfo.InvariantCulture));
        if (sinceCollected >= 1 && sinceStart >= 1)
        {
            var intoDay = now - today;
            Log.Info("Start of the day : " + Text(today));
            Log.Info("Minutes spanned in current day : " + intoDay.TotalMinutes.ToString(CultureInfo.InvariantCulture));
            Log.Info("Hours spanned in current day : " + intoDay.TotalHours.ToString(CultureInfo.InvariantCulture));
            if (intoDay.TotalMinutes > halfPastTwelveInMinutes)
            {
                Log.Info("Has reward");
                HasReward.Value = true;
            }
        }
        Log.Info("Min reward date : " + Text(next));
        Log.Info(BannerEnd);
        // The announcement outlives this state (the action has finished by then), so the loop runs it.
        if (setNotificationsEvent is { } e) EngineLoop.Current.StartRoutine(RaiseNextFrame(e, next));
        Finish();
    }

    /// <summary>Whole days from <paramref name="from"/> to <paramref name="now"/>, floored (negative when the clock was set back).</summary>
    public static int SpannedDays(DateTime from, DateTime now) => (int)MathF.Floor((float)(now - from).TotalDays);

    private static IEnumerator RaiseNextFrame(GameEvent e, DateTime next)
    {
        yield return null;
        e.Raise(next);
    }

    internal static string Text(DateTime d) => d.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
