using System.Globalization;

namespace Marblestorm.Game;

/// <summary>
/// State action: picks the reward to offer, entry "NextReward" of the table or <see cref="MaxReward"/> once the
/// table is used up, into <see cref="CurrentReward"/>, and writes its text and day index. Finishes at once.
/// </summary>
public sealed class InitializeDailyRewardTable : StateAction
{
    public RewardListData? RewardList;

    /// <summary>Given every day once the table is used up.</summary>
    public RewardData? MaxReward;

    /// <summary>Authored, not written.</summary>
    public IntVariable RewardDay = new();

    public Label? RewardText;

    /// <summary>Gets the zero-based index of the reward.</summary>
    public Label? RewardDayText;

    /// <summary>Receives the reward to pay.</summary>
    public ObjectData? CurrentReward;

    public override void OnEnter()
    {
        int i = SaveStore.Current.Load(SaveKeys.NextReward, 0);
        var table = (RewardList ?? throw new InvalidOperationException("InitializeDailyRewardTable has no RewardList")).Data;
        RewardData reward;
        // A negative index can only come from an edited save: it offers the first reward, not a failure.
        if (i < table.Count)
        {
            reward = table[Math.Max(0, i)];
            Log.Info("Current reward : " + reward + " Day : " + i.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            reward = MaxReward ?? throw new InvalidOperationException("InitializeDailyRewardTable has no MaxReward");
            Log.Info("All rewards collected, current reward : " + reward + " day : " + i.ToString(CultureInfo.InvariantCulture));
        }
        (CurrentReward ?? throw new InvalidOperationException("InitializeDailyRewardTable has no CurrentReward")).SetData(reward);
        if (RewardText is not null) RewardText.Text = reward.ToString();
        if (RewardDayText is not null) RewardDayText.Text = i.ToString(CultureInfo.InvariantCulture);
        Finish();
    }
}
