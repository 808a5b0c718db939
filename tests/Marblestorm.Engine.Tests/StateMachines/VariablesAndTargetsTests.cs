/*
 * Runs small flows on a test loop and checks which storage a variable name resolves to and which
 * machines an event reaches. The private actions do all their work in OnEnter and then finish, so
 * most tests can assert as soon as Machines.Start returns. Results are read from the machine's
 * variables, from the active state name or from a journal. Variables declared with DeclareVariable
 * belong to one machine, while StateMachine.Globals is static, which is why the tests that declare
 * globals use different names for them.
 */
namespace Marblestorm.Engine.Tests.StateMachines;

/// <summary>State machine variables and the targets events are sent to.</summary>
public class VariablesAndTargetsTests
{
    /// <summary>Sends an event to a target on enter.</summary>
    private sealed class Sender : StateAction
    {
        public EventTarget? Target;
        public StateEvent? Event;
        /// <summary>
        /// The event goes out before Finish, so receivers can react, and even answer, while the
        /// sender is still inside this hook.
        /// </summary>
        public override void OnEnter() { SendEvent(Target, Event); Finish(); }
    }

    /// <summary>Copies Source into Destination on enter.</summary>
    private sealed class CopyInt : StateAction
    {
        public StateVariable<int> Source = new();
        public StateVariable<int> Destination = new();
        /// <summary>
        /// Works through Value on both sides, so the same action covers a named local, a named
        /// global or a plain literal; which one applies depends on how the two fields were set up.
        /// </summary>
        public override void OnEnter() { Destination.Value = Source.Value; Finish(); }
    }

    /// <summary>A serializable entry holding a state machine variable.</summary>
    [Serializable]
    public sealed class Entry
    {
        /// <summary>
        /// Sits inside a plain object in a list rather than directly on an action, so binding has
        /// to walk into the list to find it. It starts as a literal, so an entry may be given a
        /// number or a variable name.
        /// </summary>
        public IntVariable Amount = new();
    }

    /// <summary>Adds up the amounts of its entries into Total.</summary>
    private sealed class Sum : StateAction
    {
        public List<Entry> Entries = new();
        public IntVariable Total = new();
        public override void OnEnter()
        {
            // The total is built in a local and stored once at the end, so Total is overwritten
            // rather than added to, and an empty list stores 0.
            int sum = 0;
            foreach (var e in Entries) sum += e.Amount.Value;
            Total.Value = sum;
            Finish();
        }
    }

    /// <summary>
    /// One entry names the variable "a" (4) and the other is the literal 10, so the total is 14. If
    /// the named variable inside the list were not bound to the machine, its 4 would be missing
    /// from the sum.
    /// </summary>
    [Fact]
    public void Parameters_inside_lists_of_records_bind_to_the_machine_too()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F").DeclareVariable("a", VariableKind.Int, 4).DeclareVariable("total", VariableKind.Int);
        var sum = new Sum { Total = IntVariable.Of("total") };
        sum.Entries.Add(new Entry { Amount = IntVariable.Of("a") });
        sum.Entries.Add(new Entry { Amount = 10 });
        flow.AddState("A", sum);
        var m = Machines.Start(t, flow);
        Assert.Equal(14, m.Variables.Get<int>("total"));
        Assert.Equal("a", sum.Entries[0].Amount.VariableName); // the flow's own action is untouched
        // The 14 went to the machine's variable "total", so the literal of the variable built here
        // still has its starting 0.
        Assert.Equal(0, sum.Total.LiteralValue);
    }

    /// <summary>
    /// A state machine whose active state name shows delivery: it rests in "Idle" and the first
    /// PING moves it to "Pinged". "Pinged" has no transition, so the name tells that a PING came,
    /// not how many.
    /// </summary>
    private static StateFlow Receiver(string name)
    {
        var flow = new StateFlow(name);
        flow.AddState("Idle", new Probe()).On("PING", "Pinged");
        flow.AddState("Pinged", new Probe());
        return flow;
    }

    [Fact]
    public void Parameters_read_and_write_locals_first_then_globals_and_literals_otherwise()
    {
        using var t = new TestLoop();
        // Globals outlive a single machine and are declared before the start. "score" exists here
        // as 7 and in the flow as 3, so the value copied to "out" shows which one was found.
        StateMachine.Globals.Declare("score", VariableKind.Int, 7);
        StateMachine.Globals.Declare("copied", VariableKind.Int, 0);
        var flow = new StateFlow("F").DeclareVariable("score", VariableKind.Int, 3).DeclareVariable("out", VariableKind.Int);
        flow.AddState("A",
            new CopyInt { Source = StateVariable<int>.Of("score"), Destination = StateVariable<int>.Of("out") },   // local shadows global
            new CopyInt { Source = 40, Destination = StateVariable<int>.Of("copied") },                          // literal into a global
            new CopyInt { Source = 5, Destination = 6 });                                                        // literal into a literal
        // Two machines run the same flow, so a value set in one can later be compared with the
        // untouched value in the other.
        var one = Machines.Start(t, flow, "One");
        var two = Machines.Start(t, flow, "Two");

        Assert.Equal(3, one.Variables.Get<int>("out"));
        Assert.Equal(40, StateMachine.Globals.Get<int>("copied"));
        // Index 2 is the third action of "A". Its destination names no variable, so the write
        // replaces its own literal: 6 becomes 5.
        Assert.Equal(5, one.Action<CopyInt>("A", 2).Destination.Value);
        one.Variables.Set("out", 99);
        Assert.Equal(3, two.Variables.Get<int>("out")); // locals are per machine
        Assert.Equal(99, one.GetVariable<int>("out"));
        // The lookup through the machine gives the local 3, although the global "score" still
        // holds 7.
        Assert.Equal(3, one.GetVariable<int>("score"));
        Assert.Equal(7, StateMachine.Globals.Get<int>("score"));
    }

    /// <summary>
    /// Both machines add 5 to one global that starts at 10: 10 + 5 + 5 = 20. If the second start
    /// declared it afresh, the result would be 15.
    /// </summary>
    [Fact]
    public void Globals_are_shared_by_machines_and_declared_by_flows_once()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F").DeclareGlobal("coins", VariableKind.Int, 10);
        flow.AddState("A", new SetIntVariable { Variable = IntVariable.Of("coins"), Value = 5, Add = true });
        Machines.Start(t, flow, "One");
        Machines.Start(t, flow, "Two"); // the second flow start does not reset the global
        Assert.Equal(20, StateMachine.Globals.Get<int>("coins"));
    }

    /// <summary>
    /// The first name is not declared at all; the second exists but holds a Bool, which cannot be
    /// read as an int. Both fall back to the literal 8 given next to the name.
    /// </summary>
    [Theory]
    [InlineData("missing", "no variable named 'missing'")]
    [InlineData("flag", "holds Bool values, not Int32")]
    public void A_bad_variable_name_is_logged_once_and_the_literal_is_used(string name, string message)
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F").DeclareVariable("flag", VariableKind.Bool, true);
        // The destination starts at 1, so finding 8 there proves that the action ran to its end
        // with the fallback value.
        flow.AddState("A", new CopyInt { Source = new StateVariable<int>(8) { VariableName = name }, Destination = 1 });
        var m = Machines.Start(t, flow);
        var copy = m.Action<CopyInt>("A");
        // Reads the bad name a second time, after the read in OnEnter. The single error expected
        // below therefore shows that repeated reads do not log again.
        Assert.Equal(8, copy.Source.Value);
        Assert.Equal(8, copy.Destination.Value);
        Assert.Single(t.LogLines.Errors, e => e.Contains(message));
        t.LogLines.Dispose();
    }

    /// <summary>
    /// One variable is reached through two wrappers of different types, and an array default is
    /// changed in one of two machines.
    /// </summary>
    [Fact]
    public void Object_kind_variables_take_any_reference_and_arrays_are_per_machine()
    {
        using var t = new TestLoop();
        var payload = new SceneObject("Payload");
        var flow = new StateFlow("F").DeclareVariable("thing", VariableKind.Object).DeclareVariable("list", VariableKind.Array, new List<object?> { 1 });
        flow.AddState("A", new Probe());
        var one = Machines.Start(t, flow, "One");
        var two = Machines.Start(t, flow, "Two");
        var asObject = ObjectVariable.Of("thing");
        var asSceneObject = StateVariable<SceneObject>.Of("thing");
        // These wrappers are not fields of an action in the flow, so they are tied to a machine by
        // hand before Value is used.
        asObject.Attach(one);
        asSceneObject.Attach(one);
        asSceneObject.Value = payload;
        Assert.Same(payload, asObject.Value);
        // The declared list has one item. After this call the list of machine "One" has two, and
        // the list of "Two" must still have one, so the machines cannot be sharing the declared
        // list.
        one.Variables.Get<List<object?>>("list").Add(2);
        Assert.Single(two.Variables.Get<List<object?>>("list"));
        Assert.False(t.LogLines.HasErrors);
    }

    /// <summary>
    /// Both receivers sit on the object "UI/Menu", so the path alone cannot tell them apart. The
    /// second argument is matched against the flow name, which leaves "Alpha" idle.
    /// </summary>
    [Fact]
    public void Events_reach_a_named_machine_on_an_object_path_and_only_that_one()
    {
        using var t = new TestLoop();
        var ui = new SceneObject("UI");
        var menu = new SceneObject("Menu");
        menu.Transform.SetParent(ui.Transform);
        var a = menu.AddComponent<StateMachine>(); a.Flow = Receiver("Alpha");
        var b = menu.AddComponent<StateMachine>(); b.Flow = Receiver("Beta");
        var flow = new StateFlow("S");
        flow.AddState("Go", new Sender { Target = EventTarget.ToObject("UI/Menu", "Beta"), Event = "PING" });
        Machines.Start(t, flow);
        Assert.Equal("Idle", a.ActiveStateName);
        Assert.Equal("Pinged", b.ActiveStateName);
    }

    /// <summary>
    /// A leading "./" starts at the sender's object, other paths start at a root object, and a null
    /// machine name sets no condition on the name. The last two rows fail for different reasons: no
    /// object has that path, or the object is there but its machine runs a flow named "R", not
    /// "Other".
    /// </summary>
    [Theory]
    [InlineData("./Child", null, true)]
    [InlineData("Host/Child", null, true)]
    [InlineData("Host/Nobody", null, false)]
    [InlineData("Host/Child", "Other", false)]
    public void Object_targets_resolve_by_path_or_relative_to_the_sender(string path, string? machine, bool delivered)
    {
        using var t = new TestLoop();
        var host = new SceneObject("Host");
        var child = new SceneObject("Child");
        child.Transform.SetParent(host.Transform);
        var receiver = child.AddComponent<StateMachine>();
        receiver.Flow = Receiver("R");
        var sender = host.AddComponent<StateMachine>();
        var flow = new StateFlow("S");
        flow.AddState("Go", new Sender { Target = EventTarget.ToObject(path, machine), Event = "PING" });
        sender.Flow = flow;
        // Neither machine went through Machines.Start, so this frame is what starts them and lets
        // the sender's action run.
        t.Frame();
        Assert.Equal(delivered ? "Pinged" : "Idle", receiver.ActiveStateName);
        // A failed delivery has to leave a warning and a successful one must not, so both outcomes
        // are checked in each row.
        Assert.Equal(!delivered, t.LogLines.Warnings.Any(w => w.Contains("event 'PING' not sent")));
    }

    [Fact]
    public void Broadcast_reaches_every_running_machine_including_the_sender()
    {
        using var t = new TestLoop();
        var r1 = Machines.Start(t, Receiver("R1"), "R1");
        var r2 = Machines.Start(t, Receiver("R2"), "R2");
        var flow = new StateFlow("S");
        // The sender first waits for its probe to finish, so the broadcast is sent from a later
        // state and not from the start state. "Send" listens for PING itself, and reaching "Heard"
        // proves that the sender is among the receivers.
        flow.AddState("Go", new Probe { FinishOnUpdate = 1 }).On("FINISHED", "Send");
        flow.AddState("Send", new Sender { Target = EventTarget.Broadcast, Event = "PING" }).On("PING", "Heard");
        flow.AddState("Heard", new Probe());
        var s = Machines.Start(t, flow);
        t.Frame();
        Assert.Equal("Pinged", r1.ActiveStateName);
        Assert.Equal("Pinged", r2.ActiveStateName);
        Assert.Equal("Heard", s.ActiveStateName);
    }

    /// <summary>
    /// Entering "Ask" sends PING, the relay enters "Answer" and sends PONG back, all while the
    /// first action of "Ask" is still in OnEnter. The switch to "Done" waits for that hook to
    /// return but comes before the next action is entered.
    /// </summary>
    [Fact]
    public void A_machine_sending_to_itself_through_another_machine_switches_after_its_hook()
    {
        using var t = new TestLoop();
        var journal = new Journal();
        // Relay answers every PING with PONG to the object "Origin".
        var relayFlow = new StateFlow("Relay");
        relayFlow.AddState("Wait", new Probe()).On("PING", "Answer");
        relayFlow.AddState("Answer", new Sender { Target = EventTarget.ToObject("Origin"), Event = "PONG" }).On("FINISHED", "Wait");
        // The relay is started first so that it is already waiting in "Wait" when the origin sends
        // its PING.
        Machines.Start(t, relayFlow, "Relay");
        var flow = new StateFlow("Origin");
        flow.AddState("Ask",
            new Sender { Target = EventTarget.ToObject("Relay"), Event = "PING" },
            new Probe { Label = "after", Journal = journal }).On("PONG", "Done");
        flow.AddState("Done", new Probe { Label = "done", Journal = journal });
        var origin = Machines.Start(t, flow, "Origin");
        Assert.Equal("Done", origin.ActiveStateName);
        Assert.Equal(new[] { "done.enter", "done.update" }, journal); // "after" was never entered
    }
}
