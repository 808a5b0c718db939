/*
 * Exercises the conditions that complete or fail a level and the listeners that react to them,
 * with events, pools, triggers and locks built by hand. Tests first create a GameConditionHelper,
 * then set up conditions and listeners, and run a frame before they change anything. Some
 * conditions latch, giving one notice and staying ended, while EC_EventCount follows its counter
 * back down and gives none. Small probe classes let a test decide when a condition is met and
 * record what that causes.
 */
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Interactions;

namespace Marblestorm.Game.Tests.Level;

/// <summary>Counts the notices a condition gives.</summary>
internal sealed class NoticeCounter : IECCallbackReciever
{
    /// <summary>
    /// A list rather than a number, so a test can check the value each notice carried as well as
    /// how many came.
    /// </summary>
    public readonly List<bool> Notices = new();
    public void OnCompleted(bool completed) => Notices.Add(completed);
}

/// <summary>A latching condition met when a test says so.</summary>
public sealed class ScriptedCondition : EndingCondition
{
    /// <summary>
    /// Setting this alone notifies nobody; the change takes effect at the next IsEnded call.
    /// </summary>
    public bool Met;
    public int Polls;

    /// <summary>
    /// Polling also moves the state: the first call that finds Met set assigns Completed, which is
    /// what informs listeners. The early return on ended keeps later polls from assigning it again.
    /// </summary>
    public override bool IsEnded()
    {
        Polls++;
        if (ended) return true;
        if (!Met) return false;
        Completed = true;
        return true;
    }

    public override float GetPercentage() => Met ? 1f : 0f;
}

/// <summary>An ECListener that counts how often it ran.</summary>
public sealed class CountingListener : ECListener
{
    public int Runs;
    protected override void OnTotalCompleted() => Runs++;
}

public class ConditionTests
{
    /// <summary>
    /// Create this before the conditions: they enter its EndingConditions or FailConditions list.
    /// </summary>
    private static GameConditionHelper Registry() => new SceneObject("Conditions").AddComponent<GameConditionHelper>();

    [Fact]
    public void Event_count_goes_up_and_down_and_never_latches()
    {
        using var t = new GameTestLoop();
        Registry();
        var up = GameTestLoop.Asset<GameEvent>("Up");
        var down = GameTestLoop.Asset<GameEvent>("Down");
        var c = Make.Component<EC_EventCount>("Goal", c => { c.Target = 3; c.Event = up; c.DecreaseEvent = down; });
        var notices = new NoticeCounter();
        c.AssignListener(notices);
        t.Frame();

        // Three up and one down leave 2 of 3, hence not ended and a share of 2/3. One more up ends
        // it and one more down undoes that.
        up.Raise(); up.Raise(); up.Raise(); down.Raise();
        Assert.False(c.IsEnded());
        Assert.Equal(2f / 3f, c.GetPercentage(), 5);
        up.Raise();
        Assert.True(c.IsEnded());
        down.Raise();
        Assert.False(c.IsEnded());
        // The target was reached once, yet no notice came, so whoever needs this condition's state
        // has to poll it.
        Assert.Empty(notices.Notices);
        Assert.Same(c, Assert.Single(GameConditionHelper.Instance!.EndingConditions));
    }

    [Fact]
    public void Event_count_ignores_raises_while_inactive()
    {
        using var t = new GameTestLoop();
        Registry();
        var up = GameTestLoop.Asset<GameEvent>("Up");
        var c = Make.Component<EC_EventCount>("Goal", c => { c.Target = 1; c.Event = up; });
        t.Frame();
        c.SceneObject.SetActive(false);
        // A raise during inactivity is lost, not queued: the target of 1 still needs a fresh one
        // after reactivation.
        up.Raise();
        c.SceneObject.SetActive(true);
        Assert.False(c.IsEnded());
        up.Raise();
        Assert.True(c.IsEnded());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fail_count_fires_once_at_the_raise_that_reaches_its_target(bool lowerWithCancel)
    {
        using var t = new GameTestLoop();
        var registry = Registry();
        var hit = GameTestLoop.Asset<GameEvent>("Hit");
        var less = GameTestLoop.Asset<GameEvent>("Less");
        var f = Make.Component<FC_EventCount>("Fail", f =>
        {
            f.Target = 2; f.Event = hit;
            // Either event takes one off the counter, so the same steps serve both rows.
            if (lowerWithCancel) f.CancelEvent = less; else f.DecreaseEvent = less;
        });
        var notices = new NoticeCounter();
        f.AssignListener(notices);
        t.Frame();

        // The counter runs 1, 0, 1, 2, and only the last raise reaches the target of 2.
        hit.Raise();
        less.Raise();
        Assert.Equal(0, f.current);
        hit.Raise();
        Assert.False(f.Failed);
        hit.Raise();
        Assert.True(f.Failed);
        Assert.Equal(new[] { true }, notices.Notices);
        // After the failure the counter stays at 2 and no second notice is given.
        hit.Raise();
        Assert.Equal(2, f.current);
        Assert.Single(notices.Notices);
        Assert.Same(f, Assert.Single(registry.FailConditions));
        Assert.Contains("Listeners Invoked", t.Log.Messages());
    }

    /// <summary>
    /// The test sets no threshold, so the component's own applies. For one pool 5 left is not yet
    /// the end and 4 is; counted over all pools, 5 left already ends it and 6 does not.
    /// </summary>
    [Theory]
    [InlineData(true, 5, false)]
    [InlineData(true, 4, true)]
    [InlineData(false, 5, true)]
    [InlineData(false, 6, false)]
    public void Spawnable_threshold_is_strict_for_one_pool_and_inclusive_for_all(bool specific, int left, bool ended)
    {
        using var t = new GameTestLoop();
        Registry();
        var pool = PoolFixture.Build(t, ("Red", 10), ("Blue", 10));
        var c = new SceneObject("Goal").AddComponent<EC_Spawnable>();
        c.SpesificPoolable = specific;
        c.PoolableName = "Red";
        t.Frame();
        Assert.Equal(0.25f, c.CheckCooldown);
        Assert.Equal(specific ? 10 : 20, c.initialCount);
        // Over all pools with 5 left, 20 - 5 = 15 are taken: ten Red, which empties that pool,
        // then five Blue. The share is 15 / 20 = 0.75, measured against the count held since the
        // first frame.
        int take = specific ? 10 - left : 20 - left;
        for (int i = 0; i < take; i++) Assert.NotNull(pool.GetObject(i < 10 ? "Red" : "Blue"));
        Assert.Equal(ended, c.IsEnded());
        Assert.Equal((float)take / c.initialCount, c.GetPercentage(), 5);
    }

    [Fact]
    public void Trigger_goal_reports_its_share_and_latches_when_all_are_reached()
    {
        using var t = new GameTestLoop();
        Registry();
        var zones = new Trigger[4];
        for (int i = 0; i < zones.Length; i++) zones[i] = new SceneObject("Zone" + i).AddComponent<Trigger>();
        var c = new SceneObject("Goal").AddComponent<EC_Trigger>();
        c.Triggers = zones;
        var notices = new NoticeCounter();
        c.AssignListener(notices);
        t.Frame();
        var someone = new SceneObject("Ball").Transform;
        zones[0].HandleTrigger(someone);
        zones[2].HandleTrigger(someone);
        Assert.Equal(0.5f, c.GetPercentage());
        Assert.False(c.IsEnded());
        zones[1].HandleTrigger(someone);
        zones[3].HandleTrigger(someone);
        Assert.True(c.IsEnded());
        // Asked again on purpose: the repeated poll must not add a second notice.
        Assert.True(c.IsEnded());
        Assert.Single(notices.Notices);
    }

    [Fact]
    public void Lock_goal_is_met_once_the_key_opened_the_lock()
    {
        using var t = new GameTestLoop();
        Registry();
        var lockBase = new SceneObject("Lock").AddComponent<CollisionBase>();
        lockBase.HasKey = true;
        var c = new SceneObject("Goal").AddComponent<EC_CollisionLock>();
        c.CollisionEffective = lockBase;
        t.Frame();
        Assert.False(c.IsEnded());
        Assert.Equal(0f, c.GetPercentage());
        lockBase.HasKey = false;
        // This poll sees the lock open and latches the condition, which is why the key's return
        // below no longer matters.
        Assert.True(c.IsEnded());
        lockBase.HasKey = true; // latched: closing again changes nothing
        Assert.True(c.IsEnded());
        Assert.Equal(1f, c.GetPercentage());
    }

    /// <summary>
    /// Each condition is last in one of the rows, so a listener that watched only one fixed
    /// condition would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void A_listener_reacts_once_when_the_last_of_its_conditions_completes(int first, int second, int third)
    {
        using var t = new GameTestLoop();
        Registry();
        var conditions = new ScriptedCondition[3];
        for (int i = 0; i < 3; i++) conditions[i] = new SceneObject("C" + i).AddComponent<ScriptedCondition>();
        var listener = new SceneObject("Effect").AddComponent<CountingListener>();
        listener.EndingCondition = conditions;
        t.Frame();
        foreach (int i in new[] { first, second })
        {
            conditions[i].Met = true;
            conditions[i].IsEnded();
            // The second poll of a completed condition must not count as another completion, or
            // two conditions could add up to the three that are needed.
            conditions[i].IsEnded();
        }
        Assert.Equal(0, listener.Runs);
        conditions[third].Met = true;
        conditions[third].IsEnded();
        Assert.Equal(1, listener.Runs);
        conditions[third].IsEnded();
        Assert.Equal(1, listener.Runs);
        Assert.Contains("Condition completed : Effect", t.Log.Messages());
    }

    [Fact]
    public void Colour_listener_copies_a_shared_material_once_and_leaves_other_users_alone()
    {
        using var t = new GameTestLoop();
        Registry();
        var shared = new Material("Wall");
        shared.SetColor("_MainColor", Color.Red);
        // Within this test the local function hides the Make helper that other tests call. The
        // three renderers get the very same material object, so a change to it would show on all
        // of them.
        Renderer Make(string name)
        {
            var r = new SceneObject(name).AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            return r;
        }
        var a = Make("A");
        var b = Make("B");
        var outside = Make("Outside");
        var goal = new SceneObject("Goal").AddComponent<ScriptedCondition>();
        var listener = new SceneObject("Effect").AddComponent<ECListener_ChangeMatColor>();
        listener.EndingCondition = [goal];
        listener.Renderers = [a, b];
        t.Frame();

        // The copy exists after one frame, before the goal is met, and there is one per shared
        // material rather than one per renderer.
        var copy = Assert.Single(listener.materials);
        Assert.Equal("Wall_Instance", copy.Name);
        Assert.Same(copy, a.SharedMaterial);
        Assert.Same(copy, b.SharedMaterial);
        Assert.Same(shared, outside.SharedMaterial);

        goal.Met = true;
        goal.IsEnded();
        // At 60 frames a second this is 1.5 s, enough for the copy to turn from red to green; the
        // shared material must still be red.
        t.Frames(90);
        var green = Color.FromBytes(0, 255, 0, 255);
        Assert.Equal(green.G, copy.GetColor("_MainColor").G, 2);
        Assert.True(copy.GetColor("_MainColor").R < 0.01f);
        Assert.Equal(Color.Red, shared.GetColor("_MainColor"));
    }
}
