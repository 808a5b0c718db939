using System.Collections;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Routines;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// One step of a state: authored parameters (public or [SerializeField] fields) and three hooks. Most actions do
/// their work in <see cref="OnEnter"/> and call <see cref="Finish"/> at once; an action that waits keeps its state
/// active until it finishes or sends an event. When every action of a state has finished, the machine sends
/// "FINISHED". Routines started through <see cref="StartRoutine"/> belong to the machine and stop when the state
/// exits. Each machine runs its own copies of a flow's actions, so fields may hold per-run state.
/// </summary>
public abstract class StateAction
{
    [NonSerialized] internal StateMachine? machine;
    [NonSerialized] internal FlowState? state;
    [NonSerialized] internal bool entered, finished;
    [NonSerialized] private List<Routine>? routines;

    /// <summary>Line of the action in its authored file (0 when built in code).</summary>
    [NonSerialized] public int Line;

    /// <summary>The machine running this action.</summary>
    public StateMachine Machine => machine ?? throw new InvalidOperationException($"{GetType().Name} is not run by a state machine");

    /// <summary>The scene object of the machine running this action.</summary>
    public SceneObject Owner => Machine.SceneObject;

    /// <summary>The name of the state this action belongs to.</summary>
    public string StateName => state?.Name ?? "";

    /// <summary>Whether the action has finished since its state was last entered.</summary>
    public bool IsFinished => finished;

    /// <summary>Whether the action's state is active and the action has been entered.</summary>
    public bool IsEntered => entered;

    /// <summary>Called when the state is entered, in the order of the state's actions.</summary>
    public virtual void OnEnter() { }

    /// <summary>Called every frame, after Update, while the state is active and the action has not finished.</summary>
    public virtual void OnUpdate() { }

    /// <summary>Called when the state exits, for every action that was entered (finished or not).</summary>
    public virtual void OnExit() { }

    /// <summary>Marks the action done; when all of the state's actions are done the machine sends "FINISHED".</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        if (entered) machine?.ActionFinished(this);
    }

    /// <summary>Sends an event to this action's own machine; a null or empty event is ignored.</summary>
    public void SendEvent(StateEvent? e)
    {
        if (StateEvent.IsSet(e)) machine?.SendEvent(e!.Name);
    }

    /// <summary>Sends an event by name to this action's own machine; a null or empty name is ignored.</summary>
    public void SendEvent(string? eventName)
    {
        if (!string.IsNullOrEmpty(eventName)) machine?.SendEvent(eventName);
    }

    /// <summary>Sends an event to <paramref name="target"/> (null means this machine); a null or empty event is ignored.</summary>
    public void SendEvent(EventTarget? target, StateEvent? e)
    {
        if (!StateEvent.IsSet(e) || machine is null) return;
        StateMachine.Deliver(machine, target, e!.Name);
    }

    /// <summary>Starts a routine owned by the machine; it stops when this action's state exits.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = Machine.StartRoutine(routine);
        if (r.IsRunning) (routines ??= new List<Routine>()).Add(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        Machine.StopRoutine(routine);
        routines?.Remove(routine);
    }

    /// <summary>The value of a variable: the machine's own, else the game's global.</summary>
    public T GetVariable<T>(string name) => Machine.GetVariable<T>(name);

    /// <summary>Writes a variable: the machine's own if it has one of that name, else the game's global.</summary>
    public void SetVariable<T>(string name, T value) => Machine.SetVariable(name, value);

    internal void BeginEnter()
    {
        entered = true;
        finished = false;
    }

    internal void EndState()
    {
        entered = false;
        if (routines is null) return;
        for (int i = 0; i < routines.Count; i++) machine?.StopRoutine(routines[i]);
        routines.Clear();
    }

    public override string ToString() => GetType().Name;
}
