/*
 * Runs SetBoolData, SendGameEvent and EventConvertor inside small state machines and checks when
 * their effects arrive. Flows.Single puts the action in state A, which moves to B on FINISHED, so
 * an active B means the action has finished. Flows.Start runs one frame, so whatever is seen
 * straight after it happened within that frame; delayed raises are measured from there by frame
 * number.
 */
namespace Marblestorm.Game.Tests.Core;

/// <summary>The game's core state machine actions: data, game events and their conversion.</summary>
public class CoreActionTests
{
    [Fact]
    public void SetBoolData_writes_the_value_notifies_even_when_unchanged_and_finishes_at_once()
    {
        using var t = new GameTestLoop();
        var blocked = GameTestLoop.Asset<BoolData>("ShootingBlocked");
        int heard = 0;
        // The asset already holds false, so the single call counted here shows that writing an
        // equal value still notifies.
        blocked.OnValueChanged += v => { Assert.False(v); heard++; };
        var m = Flows.Start(t, Flows.Single(new SetBoolData { Value = false, Data = blocked }, "LevelFlow"));
        Assert.Equal(1, heard);
        Assert.Equal("B", m.ActiveStateName);
        Assert.True(t.Log.Contains("Action : A fsm : LevelFlow"));
    }

    [Fact]
    public void SendGameEvent_raises_at_once_with_the_variable_value()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("LevelEnded");
        object? got = null;
        e.AddInstantListener(p => got = p);
        // The action only names the variable; its value comes from the flow, which must declare it
        // before the machine starts.
        var flow = Flows.Single(new SendGameEvent { GameEvent = e, ObjectToSend = new ObjectVariable { VariableName = "payload" } });
        flow.DeclareVariable("payload", VariableKind.Object, "win");
        var m = Flows.Start(t, flow);
        Assert.Equal("win", got);
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void SendGameEvent_delayed_by_zero_raises_on_the_next_frame_after_the_action_finished()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("E");
        var frames = new List<int>();
        e.AddInstantListener(_ => frames.Add(Time.FrameCount));
        var m = Flows.Start(t, Flows.Single(new SendGameEvent { GameEvent = e, Delayed = true, Delay = 0f }));
        // Start has run its one frame, so this is the frame in which A ran and finished. The raise
        // is still pending although the machine is in B, and it is due exactly one frame later.
        int entered = Time.FrameCount;
        Assert.Equal("B", m.ActiveStateName);
        Assert.Empty(frames);
        t.Frames(3);
        Assert.Equal([entered + 1], frames);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void SendGameEvent_delay_counts_real_time_whatever_the_time_scale(float timeScale)
    {
        using var t = new GameTestLoop();
        // At scale 0 game time stands still, so the raise can only come if the delay counts
        // unscaled time.
        t.Loop.TimeState.TimeScale = timeScale;
        var e = GameTestLoop.Asset<GameEvent>("E");
        object? got = null;
        int raisedAt = -1;
        e.AddInstantListener(p => { got = p; raisedAt = Time.FrameCount; });
        var flow = Flows.Single(new SendGameEvent { GameEvent = e, Delayed = true, Delay = 2f, ObjectToSend = new ObjectVariable { VariableName = "p" } });
        flow.DeclareVariable("p", VariableKind.Object, "early");
        var m = Flows.Start(t, flow);
        int start = Time.FrameCount;
        // The change comes after the action has finished but before the raise, so receiving "late"
        // shows that the variable is read at the moment of raising.
        m.SetVariable<object?>("p", "late");
        t.Frames(150, 1f / 60f);
        Assert.Equal("late", got);
        // Two seconds at 60 frames a second is 120 frames; one frame either way allows for
        // rounding of the summed steps.
        Assert.InRange(raisedAt - start, 119, 121);
    }

    [Fact]
    public void EventConvertor_sends_once_per_raise_while_its_state_is_active_and_never_after()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("BallGrew");
        // The receiver works as a counter: each HIT moves it on one state, so R2 means two hits
        // and a third would show as R3.
        var receiver = new StateFlow("Receiver");
        receiver.AddState("R0", new Hold()).On("HIT", "R1");
        receiver.AddState("R1", new Hold()).On("HIT", "R2");
        receiver.AddState("R2", new Hold()).On("HIT", "R3");
        receiver.AddState("R3", new Hold());
        var r = Flows.Start(t, receiver, "Receiver");

        var flow = new StateFlow("Converter").OnAny("LEAVE", "Away");
        flow.AddState("A", new EventConvertor { EventToListen = e, EventTarget = EventTarget.ToObject("Receiver"), EventToSend = "HIT" }, new Hold());
        flow.AddState("Away", new Hold());
        var m = Flows.Start(t, flow);
        Assert.Equal(1, e.ListenerCount);

        e.Raise(null);
        e.Raise(null);
        // No frame has run since the raises, so both were converted and handled before Raise
        // returned.
        Assert.Equal("R2", r.ActiveStateName);

        m.SendEvent("LEAVE");
        Assert.Equal("Away", m.ActiveStateName);
        Assert.Equal(0, e.ListenerCount);
        e.Raise(null);
        // The frame gives a late or queued send the chance to arrive, which would move the
        // receiver to R3.
        t.Frame();
        Assert.Equal("R2", r.ActiveStateName);
    }
}
