namespace Marblestorm.Game;

/// <summary>
/// State action: pays <see cref="CurrentReward"/> (a coin reward with the fly-to-counter animation when the flow
/// waits for <see cref="AnimationFinishedEvent"/>), sends that event at once, stamps today as the day of the last
/// collection and moves to the next reward of the table. Finishes at once.
/// </summary>
public sealed class CollectDailyReward : StateAction
{
    public ObjectData? CurrentReward;

    /// <summary>Authored, not read.</summary>
    public IntVariable DebugOffset = new();

    /// <summary>The fly-to-counter animator; put it where it stays active while the coins fly (not on a screen that may close meanwhile).</summary>
    public UICoinCollect? UICoinCollectFX;

    public StateEvent? AnimationFinishedEvent;

    public override void OnEnter()
    {
        var reward = (CurrentReward ?? throw new InvalidOperationException("CollectDailyReward has no CurrentReward")).Data as RewardData
            ?? throw new InvalidOperationException($"ObjectData '{CurrentReward.Name}' holds no reward");
        // Only a plain coin reward flies its coins; an animator that is missing pays at once rather than not at all.
        if (StateEvent.IsSet(AnimationFinishedEvent) && reward.GetType() == typeof(CoinRewardData) && UICoinCollectFX is not null)
            ((CoinRewardData)reward).CollectWithAnimation(UICoinCollectFX, static () => Log.Info("Animation ended"));
        else reward.Collect();
        SendEvent(AnimationFinishedEvent);
        var store = SaveStore.Current;
        using (store.Batch())
        {
            store.Save(SaveKeys.LastCollectedDay, Clock.Today);
            store.Save(SaveKeys.NextReward, store.Load(SaveKeys.NextReward, 0) + 1);
        }
        Finish();
    }
}
