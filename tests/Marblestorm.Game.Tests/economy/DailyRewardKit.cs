using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>
/// A game loop with a clock the test moves by hand, an in-memory save store, a coin balance and a reward
/// table, and the three daily reward actions run the way a flow runs them.
/// </summary>
internal sealed class DailyRewardKit : IDisposable
{
    public readonly GameTestLoop T = new();
    public readonly ManualTimeProvider Clock;
    public readonly IntData Coins = GameTestLoop.Asset<IntData>("CoinData");
    public readonly RewardListData Table;
    public readonly CoinRewardData Max;
    public readonly ObjectData Current = GameTestLoop.Asset<ObjectData>("CurrentDailyReward");
    public readonly GameEvent SetNotifications = GameTestLoop.Asset<GameEvent>("SetNotificationEvent");

    public DailyRewardKit(DateTime firstStart, params int[] amounts)
    {
        Clock = new ManualTimeProvider(firstStart);
        Engine.Timing.Clock.Use(T.Loop, Clock);
        var rewards = amounts.Select((a, i) => Coin("Reward" + (i + 1), a)).Cast<RewardData>().ToList();
        Table = GameTestLoop.Asset<RewardListData>("DailyRewards", l => l.SerializedData = rewards);
        Max = Coin("MaxReward", 500);
    }

    public CoinRewardData Coin(string name, int amount) => GameTestLoop.Asset<CoinRewardData>(name, r =>
    {
        r.CoinData = Coins;
        r.CoinAmount = amount;
    });

    public SaveStore Store => SaveStore.Current;

    public DateTime Now
    {
        get => Clock.LocalNow;
        set => Clock.LocalNow = value;
    }

    /// <summary>Runs the check on a machine of its own; true when it found a reward waiting.</summary>
    public bool Check()
    {
        var flow = Flows.Single(new InitializeDailyReward { HasReward = BoolVariable.Of("HasReward"), setNotificationsEvent = SetNotifications }, "Daily");
        flow.DeclareVariable("HasReward", VariableKind.Bool, false);
        var m = Flows.Start(T, flow);
        Assert.Equal("B", m.ActiveStateName);
        return m.GetVariable<bool>("HasReward");
    }

    /// <summary>Picks the reward to offer as the table action does: (the reward's text, the day text).</summary>
    public (string Reward, string Day) Offer()
    {
        var reward = new SceneObject("RewardText").AddComponent<Label>();
        var day = new SceneObject("RewardDayText").AddComponent<Label>();
        var m = Flows.Start(T, Flows.Single(new InitializeDailyRewardTable
        {
            RewardList = Table,
            MaxReward = Max,
            RewardText = reward,
            RewardDayText = day,
            CurrentReward = Current,
        }, "DailyTable"));
        Assert.Equal("B", m.ActiveStateName);
        return (reward.Text, day.Text);
    }

    /// <summary>Pays the current reward; the machine moves on the event the collection sends, "COLLECTED".</summary>
    public StateMachine Collect(StateEvent? finished = null, UICoinCollect? animator = null)
    {
        var flow = new StateFlow("DailyCollect");
        flow.AddState("A", new CollectDailyReward { CurrentReward = Current, AnimationFinishedEvent = finished, UICoinCollectFX = animator }).On("COLLECTED", "Collected").On("FINISHED", "B");
        flow.AddState("Collected", new Hold());
        flow.AddState("B", new Hold());
        return Flows.Start(T, flow);
    }

    /// <summary>A fly-to-counter animator with a plain coin icon, flying nowhere in particular.</summary>
    public UICoinCollect Animator()
    {
        var icon = new SceneObject("FlyingCoin");
        icon.SetActive(false);
        var holder = new SceneObject("CoinFX");
        holder.SetActive(false);
        var fx = holder.AddComponent<UICoinCollect>();
        fx.CoinTemplate = icon;
        fx.NumberOfAnimatedCoin = 5;
        holder.SetActive(true);
        return fx;
    }

    /// <summary>Offers and pays, as the player pressing Claim does.</summary>
    public void Claim()
    {
        Offer();
        Collect();
    }

    public void Dispose() => T.Dispose();
}
