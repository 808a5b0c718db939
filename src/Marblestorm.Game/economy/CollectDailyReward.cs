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

    public StateEvent? AnimationFinishedEvent;

    public override void OnEnter()
    {
        var reward = (CurrentReward ?? throw new InvalidOperationException("CollectDailyReward has no CurrentReward")).Data as RewardData
            ?? throw new InvalidOperationException($"ObjectData '{CurrentReward.Name}' holds no reward");
        reward.Collect();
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
