/*
 * Pins down the rules by which a state machine runs its flow: when actions are entered, updated
 * and left, which event wins, and what stops a machine. Tests build flows from Probe actions,
 * whose fields script when they finish or send an event, and start them with Machines.Start, which
 * runs the first frame. A shared Journal records the hooks in the order they run, so some tests
 * compare whole sequences and not just the final state. Actions are copied per machine, so results
 * are read through the machine's Action or ActionsOf and not from the object placed in the flow.
 */
namespace Marblestorm.Engine.Tests.StateMachines;

/// <summary>State machines: states, events, transitions and actions through frames.</summary>
public class StateMachineTests
{
    [Fact]
    public void Finished_is_sent_when_every_action_has_finished()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        // a1 is done on entry, so a2 alone holds the state open. Start's frame already gives a2
        // its first update, which leaves two more frames to reach the third.
        flow.AddState("A", new Probe { Label = "a1", FinishOnEnter = true }, new Probe { Label = "a2", FinishOnUpdate = 3 }).On("FINISHED", "B");
        flow.AddState("B");
        var m = Machines.Start(t, flow);

        Assert.Equal("A", m.ActiveStateName);
        t.Frames(1); // a2's second update
        Assert.Equal("A", m.ActiveStateName);
        t.Frames(1); // third update finishes a2
        Assert.Equal("B", m.ActiveStateName);
        // The counts can still be read after A was left, because a Probe resets Updates on entry
        // and not on exit.
        Assert.Equal(3, m.Action<Probe>("A", 1).Updates);
        Assert.Equal(0, m.Action<Probe>("A", 0).Updates); // finished actions are not updated
    }

    [Fact]
    public void A_state_without_actions_finishes_at_once_and_chains_in_the_same_frame()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        // Empty and Also have nothing to wait for, so both are passed within Start's single frame;
        // Rest holds an action that does not finish and ends the chain.
        flow.AddState("Empty").On("FINISHED", "Also");
        flow.AddState("Also").On("FINISHED", "Rest");
        flow.AddState("Rest", new Probe());
        var m = Machines.Start(t, flow);
        Assert.Equal("Rest", m.ActiveStateName);
    }

    [Fact]
    public void Event_from_enter_switches_after_the_hook_and_skips_the_actions_not_yet_entered()
    {
        using var t = new TestLoop();
        var journal = new Journal();
        var flow = new StateFlow("F");
        flow.AddState("A",
            new Probe { Label = "a1", Journal = journal },
            new Probe { Label = "a2", Journal = journal, SendOnEnter = "GO" },
            new Probe { Label = "a3", Journal = journal }).On("GO", "B");
        flow.AddState("B", new Probe { Label = "b1", Journal = journal });
        var m = Machines.Start(t, flow);

        Assert.Equal("B", m.ActiveStateName);
        // a2 sends GO while entering, so a3 is not entered and therefore gets no exit either. The
        // entered actions exit in list order. B was reached before the frame's update pass, so b1
        // is still updated in the same frame.
        Assert.Equal(new[] { "a1.enter", "a2.enter", "a1.exit", "a2.exit", "b1.enter", "b1.update" }, journal);
    }

    [Fact]
    public void Event_from_update_stops_later_updates_and_an_ignored_event_stops_nothing()
    {
        using var t = new TestLoop();
        var journal = new Journal();
        var flow = new StateFlow("F");
        flow.AddState("A",
            new Probe { Label = "a1", Journal = journal, SendOnUpdate = "NOPE" },  // no transition: ignored
            new Probe { Label = "a2", Journal = journal, SendOnUpdate = "TO_B" },
            new Probe { Label = "a3", Journal = journal })
            .On("TO_B", "B").On("TO_C", "C");
        // B sends TO_C as it is entered. The transition for that event belongs to A, which has
        // already been left, so it must not apply here.
        flow.AddState("B", new Probe { Label = "b", Journal = journal, SendOnEnter = "TO_C" });
        flow.AddState("C", new Probe { Label = "c", Journal = journal });
        var m = Machines.Start(t, flow);

        Assert.Equal("B", m.ActiveStateName); // B has no TO_C transition; the global table has none either
        // a1's ignored event lets a2 update as usual, while a2's accepted one keeps a3 from
        // updating. All three were entered, so all three exit. There is no b.update yet, because B
        // was entered from within the update pass.
        Assert.Equal(new[] { "a1.enter", "a2.enter", "a3.enter", "a1.update", "a2.update", "a1.exit", "a2.exit", "a3.exit", "b.enter" }, journal);
        t.Frame(); // a state entered during the update pass is updated from the next frame
        Assert.Equal("b.update", journal[^1]);
    }

    /// <summary>
    /// Raises several events in one OnEnter. The switch waits until the hook returns, so the later
    /// calls still run and show whether they can replace the event already pending.
    /// </summary>
    private sealed class TwoSends : StateAction
    {
        public override void OnEnter()
        {
            SendEvent("UNKNOWN"); // no transition: does not block the next one
            SendEvent("FIRST");
            SendEvent("SECOND");
            Finish();            // an event is pending, so no FINISHED either
        }
    }

    [Fact]
    public void The_first_event_with_a_transition_wins_within_a_hook()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        // FIRST, SECOND and FINISHED each lead to a state of their own, so a wrong winner would
        // show up by name.
        flow.AddState("A", new TwoSends()).On("FIRST", "First").On("SECOND", "Second").On("FINISHED", "Done");
        flow.AddState("First", new Probe());
        flow.AddState("Second", new Probe());
        flow.AddState("Done", new Probe());
        Assert.Equal("First", Machines.Start(t, flow).ActiveStateName);
    }

    [Fact]
    public void Events_sent_from_exit_hooks_are_ignored()
    {
        using var t = new TestLoop();
        // BACK is valid from any state through the global table, so it is not for want of a
        // transition that the event is ignored.
        var flow = new StateFlow("F").OnAny("BACK", "A");
        flow.AddState("A", new Probe { SendOnExit = "BACK" }).On("GO", "B");
        flow.AddState("B", new Probe());
        var m = Machines.Start(t, flow);
        // GO makes A exit, and A's exit hook sends BACK in the middle of the switch. Were it acted
        // on or kept for later, the machine would end in A instead of B.
        m.SendEvent("GO");
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void Outside_events_switch_at_once_and_unknown_events_are_ignored()
    {
        using var t = new TestLoop();
        var journal = new Journal();
        var flow = new StateFlow("F").OnAny("RESET", "A");
        flow.AddState("A", new Probe { Label = "a", Journal = journal }).On("GO", "B");
        flow.AddState("B", new Probe { Label = "b", Journal = journal }).On("RESET", "B"); // own transition beats the global one
        var m = Machines.Start(t, flow);
        // Drops the a.enter and a.update written during Start, so the comparison at the end covers
        // only what the events cause.
        journal.Clear();

        m.SendEvent("NOTHING");
        m.SendEvent((StateEvent?)null);
        m.SendEvent("");
        Assert.Equal("A", m.ActiveStateName);
        m.SendEvent("GO");
        Assert.Equal("B", m.ActiveStateName);
        // B's transition leads back to B itself, and that counts as a real switch: the state is
        // left and entered again, hence the b.exit and second b.enter in the journal. The global
        // RESET would have led to A. No updates appear, since no frame runs.
        m.SendEvent(new StateEvent("RESET"));
        Assert.Equal("B", m.ActiveStateName);
        Assert.Equal(new[] { "a.exit", "b.enter", "b.exit", "b.enter" }, journal);
    }

    [Fact]
    public void Routines_of_an_action_stop_when_its_state_exits()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        flow.AddState("A", new Ticker()).On("GO", "B");
        flow.AddState("B", new Probe());
        var m = Machines.Start(t, flow);
        var ticker = m.Action<Ticker>("A");
        t.Frames(3);
        // One tick falls in Start's frame and one in each of the three that follow.
        Assert.Equal(4, ticker.Ticks);
        m.SendEvent("GO");
        // Three more frames would bring the count to 7 if the routine had outlived its state.
        t.Frames(3);
        Assert.Equal(4, ticker.Ticks);
        Assert.False(ticker.Running!.IsRunning);
    }

    [Fact]
    public void Finish_from_a_routine_sends_finished_in_that_frame()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        // The Ticker finishes from inside its routine during Start's frame, but FINISHED needs
        // both actions, so the Probe keeps A active until it is finished by hand.
        flow.AddState("A", new Probe(), new Ticker { FinishAfterFirst = true }).On("FINISHED", "B");
        flow.AddState("B");
        var m = Machines.Start(t, flow);
        Assert.Equal("A", m.ActiveStateName); // the probe never finishes
        m.ActionsOf("A")[0].Finish();          // finishing from outside any hook switches at once
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void Each_machine_runs_its_own_copies_of_the_actions()
    {
        using var t = new TestLoop();
        var template = new Probe { FinishOnUpdate = 2 };
        var flow = new StateFlow("F");
        flow.AddState("A", template).On("FINISHED", "B");
        flow.AddState("B");
        var one = Machines.Start(t, flow, "One");
        // Start's frame was the first update of machine One, so this second one finishes its copy
        // and moves it to B.
        t.Frames(1);
        var two = Machines.Start(t, flow, "Two");
        Assert.Equal("B", one.ActiveStateName);
        // Two has had a single update of its own. A counter shared with One would not stand at 1
        // here.
        Assert.Equal("A", two.ActiveStateName);
        // The action placed in the flow serves only as a pattern: its hooks do not run, so its
        // counter stays at 0.
        Assert.Equal(0, template.Updates);
        Assert.NotSame(template, two.ActionsOf("A")[0]);
    }

    /// <summary>
    /// The limit itself is still allowed. With 100, GO and the 99 FINISHED steps from S1 to S99 end
    /// in S100; with 101, the step from S100 to S101 is one too many.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void More_than_100_transitions_in_one_frame_stop_the_machine(int chain, bool stops)
    {
        using var t = new TestLoop();
        var flow = new StateFlow("Loop");
        // GO from S0, then empty states that finish at once: `chain` transitions in all, ending in S{chain}.
        flow.AddState("S0", new Probe()).On("GO", "S1");
        for (int i = 1; i < chain; i++) flow.AddState($"S{i}").On("FINISHED", $"S{i + 1}");
        flow.AddState($"S{chain}", new Probe());
        var m = Machines.Start(t, flow);
        // The loop's own capture is closed and a new one opened after Start, so log holds only
        // what GO brings about and the single expected error can be counted.
        t.LogLines.Dispose();
        using var log = Log.Capture();

        m.SendEvent("GO");

        if (stops)
        {
            Assert.True(m.IsHalted);
            Assert.Null(m.ActiveStateName);
            var error = Assert.Single(log.Errors);
            Assert.Contains("more than 100 transitions in one frame", error);
            Assert.Contains("flow 'Loop'", error);
            // The message must name the road taken, here the hundredth transition, the last one
            // within the limit.
            Assert.Contains("S99 -> S100", error);
            // Halting is lasting: neither a new event nor further frames bring the machine back
            // into a state.
            m.SendEvent("GO");
            t.Frames(2);
            Assert.Null(m.ActiveStateName);
        }
        else
        {
            Assert.False(log.HasErrors);
            Assert.Equal($"S{chain}", m.ActiveStateName);
        }
    }

    [Fact]
    public void The_guard_counts_per_frame_so_a_long_loop_over_frames_keeps_running()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("Ping");
        // A state entered during the update pass gets its first update in the next frame, and a
        // Probe's counter restarts on entry, so the two states swap once per frame. Over 300
        // frames that is far more than 100 transitions, yet only one in any frame.
        flow.AddState("A", new Probe { SendOnUpdate = "GO" }).On("GO", "B");
        flow.AddState("B", new Probe { SendOnUpdate = "GO" }).On("GO", "A");
        var m = Machines.Start(t, flow);
        t.Frames(300);
        Assert.False(m.IsHalted);
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void A_disabled_machine_exits_its_state_and_enters_it_again_when_enabled()
    {
        using var t = new TestLoop();
        var journal = new Journal();
        var flow = new StateFlow("F");
        flow.AddState("A", new Probe { Label = "a", Journal = journal });
        var m = Machines.Start(t, flow);
        // Disabling runs the exit hook of the active state. The two frames that follow must add
        // nothing to the journal.
        m.Enabled = false;
        t.Frames(2);
        m.Enabled = true;
        t.Frame();
        Assert.Equal(new[] { "a.enter", "a.update", "a.exit", "a.enter", "a.update" }, journal);
    }

    [Fact]
    public void Transitions_are_logged_as_one_line_each_when_asked()
    {
        using var t = new TestLoop();
        // The flag belongs to the class and not to one machine, and it has to be on before Start
        // for the first entry to be logged.
        StateMachine.LogTransitions = true;
        var flow = new StateFlow("Main");
        flow.AddState("Menu", new Probe()).On("PLAY", "Play");
        flow.AddState("Play", new Probe());
        var m = Machines.Start(t, flow);
        m.SendEvent("PLAY");
        // The first entry has no state to come from, so it is logged with (start) as its source
        // and START as its event.
        Assert.True(t.LogLines.Contains("FSM Main: (start) -> Menu [START]"));
        Assert.True(t.LogLines.Contains("FSM Main: Menu -> Play [PLAY]"));
    }

    [Fact]
    public void Step_until_state_waits_for_a_state_and_reports_the_road_when_it_times_out()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        flow.AddState("A", new Probe { FinishOnUpdate = 30 }).On("FINISHED", "B");
        flow.AddState("B", new Probe());
        var m = Machines.Start(t, flow);
        // Thirty updates take half a second, and Start has already used one of them, so a limit of
        // 1 s leaves ample room.
        t.Loop.StepUntilState(m, "B", maxSeconds: 1f);
        Assert.Equal("B", m.ActiveStateName);
        // The flow has no state C, so the wait is bound to run out; the message must then say
        // where the machine really is.
        var e = Assert.Throws<TimeoutException>(() => t.Loop.StepUntilState(m, "C", maxSeconds: 0.1f));
        Assert.Contains("now in 'B'", e.Message);
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_machine_goes_on()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        // The Probe stands after the Thrower, so its GO can be sent only if the failed OnEnter
        // does not stop the rest of the list from being entered.
        flow.AddState("A", new Thrower(), new Probe { SendOnEnter = "GO" }).On("GO", "B");
        flow.AddState("B", new Probe());
        var m = Machines.Start(t, flow);
        Assert.Equal("B", m.ActiveStateName);
        Assert.Contains(t.LogLines.Errors, e => e.Contains("OnEnter of state action Thrower in state 'A'"));
        t.LogLines.Dispose();
    }

    /// <summary>
    /// Fails on entry without having finished or sent an event, so whatever moves the machine on
    /// must come from the action beside it.
    /// </summary>
    private sealed class Thrower : StateAction
    {
        public override void OnEnter() => throw new InvalidOperationException("boom");
    }
}
