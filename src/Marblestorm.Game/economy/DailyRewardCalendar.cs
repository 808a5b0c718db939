using ML;

namespace Marblestorm.Game;

/// <summary>
/// The week on the daily reward screen: one tile a day, each with its day number and reward, marked collected,
/// next or later from the saved index of the next reward ("NextReward"). Past the table the window moves on so
/// the next reward stays on the last tile. Redraws when it is shown and whenever the offered reward changes.
/// </summary>
public sealed class DailyRewardCalendar : Behaviour
{
    public RewardListData? RewardList;

    /// <summary>Given every day once the table is used up.</summary>
    public RewardData? MaxReward;

    /// <summary>The reward on offer; a change redraws the week.</summary>
    public ObjectData? CurrentReward;

    /// <summary>
    /// The tiles, in day order. Each has "Day" (a <see cref="LanguageLabel"/> taking the day number), "Reward"
    /// (hidden once collected) with the amount on "Reward/Amount" (or on "Reward" itself), and optionally "Check"
    /// (shown once collected).
    /// </summary>
    public Transform? Days;

    public Color CollectedColor = Color.FromBytes(63, 201, 138);
    public Color NextColor = Color.FromBytes(255, 200, 58);
    public Color LaterColor = Color.FromBytes(225, 230, 244);
    public Color CollectedTextColor = Color.White;
    public Color NextTextColor = Color.FromBytes(90, 59, 0);
    public Color LaterTextColor = Color.FromBytes(42, 47, 99);

    [NonSerialized] private Action<EngineObject?>? onReward;

    /// <summary>What a tile shows.</summary>
    public enum DayState { Collected, Next, Later }

    protected override void OnEnable()
    {
        onReward ??= _ => Refresh();
        if (CurrentReward is not null) CurrentReward.OnValueChanged += onReward;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (CurrentReward is not null && onReward is not null) CurrentReward.OnValueChanged -= onReward;
    }

    /// <summary>The first day (zero-based) on the tiles when the next reward is <paramref name="next"/> and there are <paramref name="tiles"/> tiles.</summary>
    public static int FirstDay(int next, int tiles) => Math.Max(0, next - (tiles - 1));

    /// <summary>The reward of day <paramref name="day"/> (zero-based): its table entry, else the maximum reward.</summary>
    public RewardData? RewardOf(int day)
    {
        var table = RewardList?.Data;
        return table is not null && day >= 0 && day < table.Count ? table[day] : MaxReward;
    }

    public void Refresh()
    {
        if (Days is null) return;
        int next = Math.Max(0, SaveStore.Current.Load(SaveKeys.NextReward, 0));
        int tiles = Days.ChildCount;
        int first = FirstDay(next, tiles);
        for (int i = 0; i < tiles; i++)
        {
            var tile = Days.GetChild(i);
            int day = first + i;
            var state = day < next ? DayState.Collected : day == next ? DayState.Next : DayState.Later;
            var (back, text) = state switch
            {
                DayState.Collected => (CollectedColor, CollectedTextColor),
                DayState.Next => (NextColor, NextTextColor),
                _ => (LaterColor, LaterTextColor),
            };
            if (tile.SceneObject.GetComponent<Image>() is { } image) image.color = back;
            if (tile.Find("Day") is { } dayObject)
            {
                dayObject.SceneObject.GetComponent<LanguageLabel>()?.SetArguments(day + 1);
                if (dayObject.SceneObject.GetComponent<Label>() is { } dayLabel) dayLabel.color = text;
            }
            if (tile.Find("Reward") is { } rewardObject)
            {
                if ((rewardObject.Find("Amount") ?? rewardObject).SceneObject.GetComponent<Label>() is { } amount)
                {
                    amount.Text = RewardOf(day)?.ToString() ?? "";
                    amount.color = text;
                }
                rewardObject.SceneObject.SetActive(state != DayState.Collected);
            }
            tile.Find("Check")?.SceneObject.SetActive(state == DayState.Collected);
        }
    }
}
