/*
 * Checks how a level is decided: the polling of goals and fail conditions, the loss after idle
 * seconds without shots, the progress bar, the out-of-ammo notice and the physics clean-up at the
 * end. The outcome tests create a Level first, then goals whose Met flag they switch by hand, run
 * the flow and step frames at 60 to the second. Frame counts sit just before or after a limit, so
 * a change in timing shows up as a wrong state.
 */
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests;
using Marblestorm.Game.Tests.Interface;

namespace Marblestorm.Game.Tests.Level;

/// <summary>A fail condition a test latches.</summary>
public sealed class ScriptedFail : FailCondition
{
    /// <summary>
    /// Both answers come from the inherited flag, which a test sets through Failed. Progress is
    /// therefore all or nothing.
    /// </summary>
    public override bool IsEnded() => failed;
    public override float GetPercentage() => failed ? 1f : 0f;
}

public class OutcomeTests
{
    /// <summary>
    /// The assets and the condition registry one outcome flow needs. Three shots are left at the
    /// start, so the idle loss stays out of play until a test sets the count to 0.
    /// </summary>
    private sealed class Level
    {
        public readonly LevelData Record = GameTestLoop.Asset<LevelData>("LevelData");
        public readonly IntData Shots = GameTestLoop.Asset<IntData>("ShootCount", d => d.SerializedData = 3);
        public readonly GameConditionHelper Registry = new SceneObject("Conditions").AddComponent<GameConditionHelper>();

        public StateMachine Run(GameTestLoop t) => Flows.Start(t, Flows.LevelOutcome(Record, Shots, "Play"));
    }

    private static ScriptedCondition Goal(bool met = false, float cooldown = 1f)
    {
        var c = new SceneObject("Goal").AddComponent<ScriptedCondition>();
        c.Met = met;
        c.CheckCooldown = cooldown;
        return c;
    }

    /// <summary>
    /// With no goals there is nothing unmet, so the first poll wins. It comes on the second frame:
    /// after one frame the state is still Playing.
    /// </summary>
    [Fact]
    public void A_level_without_goals_is_won_at_the_first_poll_two_frames_after_the_start()
    {
        using var t = new GameTestLoop();
        var level = new Level();
        var m = level.Run(t);
        Assert.Equal("Playing", m.ActiveStateName);
        t.Frame();
        Assert.Equal("Playing", m.ActiveStateName);
        t.Frame();
        Assert.Equal("Won", m.ActiveStateName);
        Assert.Contains("Ending conditions length : 0", t.Log.Messages());
        Assert.Single(t.Log.Messages(), "Level Succeed");
    }

    /// <summary>
    /// Goal and failure are both true at the first poll, so the result shows that the failure is
    /// looked at first.
    /// </summary>
    [Fact]
    public void A_latched_failure_wins_over_goals_met_in_the_same_poll()
    {
        using var t = new GameTestLoop();
        var level = new Level();
        Goal(met: true);
        var fail = new SceneObject("Fail").AddComponent<ScriptedFail>();
        t.Frame();
        fail.Failed = true;
        var m = level.Run(t);
        t.Frames(2);
        Assert.Equal("Lost", m.ActiveStateName);
        Assert.DoesNotContain("Level Succeed", t.Log.Messages());
        Assert.Contains("Level Failed", t.Log.Messages());
    }

    [Fact]
    public void Every_goal_is_polled_even_after_one_is_not_met()
    {
        using var t = new GameTestLoop();
        var level = new Level();
        // The unmet goal stands in the middle: if polling stopped there, the third would show 0
        // polls instead of 1.
        var goals = new[] { Goal(met: true), Goal(met: false), Goal(met: true) };
        var m = level.Run(t);
        t.Frames(2);
        Assert.All(goals, g => Assert.Equal(1, g.Polls));
        // The longest cooldown is one second, so 61 frames bring exactly one more poll.
        t.Frames(61);
        Assert.All(goals, g => Assert.Equal(2, g.Polls));
        Assert.Equal("Playing", m.ActiveStateName);
        goals[1].Met = true;
        t.Frames(61);
        Assert.Equal("Won", m.ActiveStateName);
    }

    [Fact]
    public void The_check_polls_at_the_longest_cooldown()
    {
        using var t = new GameTestLoop();
        var level = new Level();
        var slow = Goal(cooldown: 1f);
        var quick = Goal(cooldown: 0.25f);
        level.Run(t);
        t.Frames(2);
        // One poll has run by frame 2, and three more follow in three seconds, which makes 4. The
        // quick goal gets the same 4, although its own quarter-second cooldown would have allowed
        // about a dozen more.
        t.Frames(60 * 3 + 5);
        Assert.Equal(4, slow.Polls);
        Assert.Equal(4, quick.Polls);
    }

    /// <summary>
    /// A loss needs exactly 0 shots, no infinite balls and more than five seconds since the last
    /// spawn. Four seconds are too few and 5.2 are enough; counts of -1 and 2 do not lose even
    /// after twenty.
    /// </summary>
    [Theory]
    [InlineData(0, false, 4f, null)]
    [InlineData(0, false, 5.2f, "Lost")]
    [InlineData(0, true, 20f, null)]
    [InlineData(-1, false, 20f, null)]
    [InlineData(2, false, 20f, null)]
    public void Spent_shots_lose_only_after_five_idle_seconds(int shots, bool infinite, float idle, string? outcome)
    {
        using var t = new GameTestLoop();
        var level = new Level();
        level.Record.Data.InfiniteBalls = infinite;
        // An unmet goal is needed here, because a level without goals would be won at the first
        // poll.
        Goal();
        var m = level.Run(t);
        level.Shots.SetData(shots);
        CollisionSpawable.LastSpawnedTime = Time.GameTime;
        t.Frames((int)(idle * 60f) + 2);
        Assert.Equal(outcome ?? "Playing", m.ActiveStateName);
    }

    [Fact]
    public void A_clone_pushes_the_idle_loss_back()
    {
        using var t = new GameTestLoop();
        var level = new Level();
        Goal();
        var m = level.Run(t);
        level.Shots.SetData(0);
        CollisionSpawable.LastSpawnedTime = Time.GameTime;
        t.Frames(60 * 4);
        // The new spawn time restarts the idle count. Eight seconds after the shots ran out just
        // four have passed since the clone, so play goes on; two more make six, and the level is
        // lost.
        CollisionSpawable.LastSpawnedTime = Time.GameTime;
        t.Frames(60 * 4);
        Assert.Equal("Playing", m.ActiveStateName);
        t.Frames(60 * 2);
        Assert.Equal("Lost", m.ActiveStateName);
    }

    [Fact]
    public void The_progress_bar_follows_the_average_at_half_the_longest_cooldown_and_fills_on_exit()
    {
        using var t = new GameTestLoop();
        new SceneObject("Conditions").AddComponent<GameConditionHelper>();
        var a = Goal(cooldown: 1f);
        var b = Goal(cooldown: 0.25f);
        // Without animation the bar jumps to each value, so the recorded list holds the exact
        // steps and nothing in between.
        var (bar, target) = RecordingTarget.Bar(b => b.Animated = false);
        var shown = target.Values;
        var flow = new StateFlow("Bar");
        flow.AddState("Playing", new SetProgressbar { Progressor = bar }, new Hold()).On("DONE", "Done");
        flow.AddState("Done", new Hold());
        var m = Flows.Start(t, flow);
        Assert.Equal(new[] { 0f }, shown);
        t.Frames(4);
        Assert.Contains("Ending conditions length : 2 max wait : 1", t.Log.Messages());
        a.Met = true;
        // Half the longest cooldown is 0.5 seconds, or 30 frames, so 35 frames cover one update.
        // One goal of two met gives (1 + 0) / 2 = 0.5.
        t.Frames(35);
        Assert.Equal(0.5f, bar.currentVal);
        b.Met = true;
        t.Frames(35);
        Assert.Equal(1f, bar.currentVal);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, shown);
        m.SendEvent("DONE");
        t.Frame();
        // Leaving the state writes a full bar once more, even though it was already at 1.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1f }, shown);
    }

    [Fact]
    public void The_out_of_ammo_notice_shows_a_second_after_the_last_shot_and_hides_on_a_new_count()
    {
        using var t = new GameTestLoop();
        var shots = GameTestLoop.Asset<IntData>("Shots", d => d.SerializedData = 1);
        var notice = new SceneObject("Notice");
        Make.Component<OutOfAmmoText>("Hud", text => { text.RemainingBallsData = shots; text.OutOfAmmoTxt = notice; });
        t.Frame();
        Assert.False(notice.ActiveSelf);
        shots.SetData(0);
        // 55 frames fall short of the one-second delay and the ten after them pass it. Setting a
        // new count hides the notice at once, without a frame in between.
        t.Frames(55);
        Assert.False(notice.ActiveSelf);
        t.Frames(10);
        Assert.True(notice.ActiveSelf);
        shots.SetData(5);
        Assert.False(notice.ActiveSelf);
        shots.SetData(4);
        Assert.False(notice.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void End_game_physics_stops_the_simulation_after_its_delay_unless_the_device_is_powerful(bool powerful, bool simulating)
    {
        using var t = new GameTestLoop();
        // The flag is static and outlives the test, so its old value is put back in the finally
        // block even when an assertion fails.
        bool before = StaticData.Ads.StaticContext.AndroidPowerfulDevice;
        StaticData.Ads.StaticContext.AndroidPowerfulDevice = powerful;
        try
        {
            Physics.AutoSimulation = true;
            var m = Flows.Start(t, Flows.Single(new EndGamePhysicsImprovement { Delay = new FloatVariable { LiteralValue = 2f } }));
            // The two-second delay is 120 frames: at 118 the state is still waiting, and at 122 it
            // has finished. It finishes on a powerful device too, but leaves the simulation
            // running.
            t.Frames(118);
            Assert.Equal("A", m.ActiveStateName);
            Assert.True(Physics.AutoSimulation);
            t.Frames(4);
            Assert.Equal("B", m.ActiveStateName);
            Assert.Equal(simulating, Physics.AutoSimulation);
        }
        finally
        {
            StaticData.Ads.StaticContext.AndroidPowerfulDevice = before;
        }
    }

    [Fact]
    public void Stop_all_balls_freezes_every_body_and_auto_simulation_turns_back_on()
    {
        using var t = new GameTestLoop();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        var hidden = new SceneObject("Hidden");
        var hiddenBody = hidden.AddComponent<Rigidbody>();
        // The second body sits on an inactive object and has no collider, so the test fails if the
        // search skips either kind.
        hidden.SetActive(false);
        t.Frame();
        Flows.Start(t, Flows.Single(new StopAllBalls()));
        Assert.True(body.IsKinematic);
        Assert.True(hiddenBody.IsKinematic);
        Physics.AutoSimulation = false;
        Flows.Start(t, Flows.Single(new SetAutoSimulation { IsEnabled = new BoolVariable { LiteralValue = true } }), "Other");
        Assert.True(Physics.AutoSimulation);
    }
}
