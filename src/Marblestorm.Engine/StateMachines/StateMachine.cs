using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Runs a <see cref="StateFlow"/> on a scene object: one active state at a time, whose actions are entered in
/// order, updated every frame (in the state-machine phase, after Update) and exited when an event leads
/// elsewhere.
/// <para>Event rules:</para>
/// <list type="bullet">
/// <item>An event with no transition from the active state (its own, then the flow's global ones) is ignored.</item>
/// <item>An event sent from inside an action's hook (or a routine step run from one) switches the state after
/// that hook returns. Actions of the left state that were not entered yet are not entered, and actions later in
/// the list are not updated that frame. The first event with a transition wins; later ones sent before the
/// switch are dropped.</item>
/// <item>An event sent from anywhere else (another machine, a routine, a listener, a test) switches at once.</item>
/// <item>Every entered action gets its exit hook, in order; events sent from exit hooks are ignored.</item>
/// <item>When every action of the active state has finished (a state without actions at once), "FINISHED" is sent.</item>
/// <item>More than 100 transitions in one frame stop the machine with an error naming the flow and the states.</item>
/// </list>
/// A disabled machine exits its state and enters it again when enabled.
/// </summary>
public sealed partial class StateMachine : Behaviour
{
    /// <summary>Transitions one machine may take in one frame before it is stopped as a runaway loop.</summary>
    public const int MaxTransitionsPerFrame = 100;

    /// <summary>The flow this machine runs (from content/flows, or given inline by the scene).</summary>
    public StateFlow? Flow;

    /// <summary>The machine's name, used by event targets and log lines; empty means the flow's name.</summary>
    public string MachineName = "";

    [NonSerialized] private RuntimeState[] states = System.Array.Empty<RuntimeState>();
    [NonSerialized] private RuntimeState? active;
    [NonSerialized] private string? resumeState;
    [NonSerialized] private int entered;
    [NonSerialized] private int hookDepth;
    [NonSerialized] private bool exiting, pumping, finishedSent, running, halted, begun;
    [NonSerialized] private string? pendingEvent;
    [NonSerialized] private long transitionFrame = -1;
    [NonSerialized] private int transitionsThisFrame;
    [NonSerialized] private readonly List<string> recentStates = new();
    [NonSerialized] private StateVariables variables = new();

    private sealed class RuntimeState
    {
        public required FlowState Definition;
        public required StateAction[] Actions;
        public string Name => Definition.Name;
    }

    /// <summary>The machine's local variables (declared by its flow when it starts; code may add more).</summary>
    public StateVariables Variables => variables;

    /// <summary>The game-wide variables shared by every machine of this loop.</summary>
    public static StateVariables Globals => StateMachineSystem.Of(EngineLoop.Current).Globals;

    /// <summary>Whether every transition is logged as one line (the desktop's --debug switches it on).</summary>
    public static bool LogTransitions
    {
        get => StateMachineSystem.Of(EngineLoop.Current).LogTransitions;
        set => StateMachineSystem.Of(EngineLoop.Current).LogTransitions = value;
    }

    /// <summary>Raised after a machine enters a state: machine, previous state (null at start), new state, event (null at start).</summary>
    public static event Action<StateMachine, string?, string, string?>? Transitioned
    {
        add => StateMachineSystem.Of(EngineLoop.Current).Transitioned += value;
        remove => StateMachineSystem.Of(EngineLoop.Current).Transitioned -= value;
    }

    /// <summary>Raised after this machine enters a state (the state's name).</summary>
    public event Action<string>? StateEntered;

    /// <summary>The active state's name, or null when the machine is not in a state.</summary>
    public string? ActiveStateName => active?.Name;

    /// <summary>Whether the machine has started and is in a state.</summary>
    public bool IsRunning => running && active is not null;

    /// <summary>True once the machine was stopped by the transition guard.</summary>
    public bool IsHalted => halted;

    /// <summary>The name shown in log lines and matched by event targets.</summary>
    private string Label => MachineName.Length > 0 ? MachineName : Flow?.Name ?? "";

    protected override void Awake()
    {
        if (MachineName.Length == 0 && Flow is not null) MachineName = Flow.Name;
    }

    protected override void OnEnable()
    {
        StateMachineSystem.Of(EngineLoop.Current).Add(this);
        if (begun && !halted && resumeState is { } name)
        {
            resumeState = null;
            running = true;
            EnterFirst(name);
        }
    }

    protected override void Start()
    {
        if (Flow is not null && !begun) Begin();
    }

    protected override void OnDisable()
    {
        StateMachineSystem.Of(EngineLoop.Current).Remove(this);
        if (active is not null)
        {
            resumeState = active.Name;
            ExitActive();
        }
        running = false;
        pendingEvent = null;
    }

    protected override void OnDestroy()
    {
        if (active is not null) ExitActive();
        running = false;
    }

    /// <summary>Runs <paramref name="flow"/> from its start state, leaving the current state first.</summary>
    public void Run(StateFlow flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        if (active is not null) ExitActive();
        Flow = flow;
        if (MachineName.Length == 0) MachineName = flow.Name;
        halted = false;
        begun = false;
        if (IsActiveAndEnabled) Begin();
    }

    /// <summary>Sends an event to this machine (see the class summary for when it switches).</summary>
    public void SendEvent(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName) || !running || exiting || active is null) return;
        if (pendingEvent is not null || TargetOf(eventName) is null) return;
        pendingEvent = eventName;
        if (hookDepth == 0) Pump();
    }

    /// <summary>Sends an event to this machine; a null or empty event is ignored.</summary>
    public void SendEvent(StateEvent? e)
    {
        if (StateEvent.IsSet(e)) SendEvent(e!.Name);
    }

    /// <summary>The action copies this machine runs in the state <paramref name="stateName"/> (empty if unknown).</summary>
    public IReadOnlyList<StateAction> ActionsOf(string stateName)
    {
        foreach (var s in states)
            if (s.Name == stateName) return s.Actions;
        return System.Array.Empty<StateAction>();
    }

    private void Begin()
    {
        var flow = Flow!;
        begun = true;
        running = true;
        halted = false;
        // Content flows were checked when loaded; flows built in code are checked here, once per machine start.
        if (flow.SourceFile is null)
            foreach (var problem in flow.Validate())
                Log.Error($"state machine '{Label}' on '{SceneObject.Name}': flow '{flow.Name}': {problem}");
        DeclareVariables(flow);
        states = BuildStates(flow);
        var start = flow.StartStateName;
        if (start.Length == 0)
        {
            Log.Error($"state machine '{Label}' on '{SceneObject.Name}': flow '{flow.Name}' has no states");
            running = false;
            return;
        }
        EnterFirst(start);
    }

    private void EnterFirst(string stateName)
    {
        var first = FindState(stateName);
        if (first is null)
        {
            Log.Error($"state machine '{Label}' on '{SceneObject.Name}': flow '{Flow?.Name}' has no state '{stateName}'");
            running = false;
            return;
        }
        Enter(first, null, null);
        Pump();
    }

    /// <summary>Called every frame by the state-machine system: updates the unfinished actions of the active state.</summary>
    internal void Tick()
    {
        var state = active;
        if (state is null || !running) return;
        var actions = state.Actions;
        for (int i = 0; i < entered && i < actions.Length; i++)
        {
            var a = actions[i];
            if (a.finished) continue;
            Hook(a, 1);
            if (pendingEvent is not null || !ReferenceEquals(active, state)) break;
        }
        CheckFinished();
        Pump();
    }

    internal void ActionFinished(StateAction action)
    {
        if (active is null || !ReferenceEquals(action.state, active.Definition)) return;
        if (hookDepth > 0 || pumping) return; // checked when the hook returns
        CheckFinished();
        Pump();
    }

    private string? TargetOf(string eventName) =>
        active?.Definition.TargetOf(eventName) ?? Flow?.GlobalTargetOf(eventName);

    private RuntimeState? FindState(string name)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    private void CheckFinished()
    {
        var state = active;
        if (state is null || finishedSent || pendingEvent is not null || entered < state.Actions.Length) return;
        var actions = state.Actions;
        for (int i = 0; i < actions.Length; i++)
            if (!actions[i].finished) return;
        finishedSent = true;
        if (TargetOf(StateEvent.FinishedName) is not null) pendingEvent = StateEvent.FinishedName;
    }

    /// <summary>Takes pending transitions until none is left; only the outermost call does the work.</summary>
    private void Pump()
    {
        if (pumping || hookDepth > 0) return;
        pumping = true;
        try
        {
            while (pendingEvent is { } evt && running && active is not null)
            {
                pendingEvent = null;
                var targetName = TargetOf(evt);
                if (targetName is null) continue;
                var target = FindState(targetName);
                if (target is null)
                {
                    Log.Error($"state machine '{Label}' (flow '{Flow?.Name}'): state '{active.Name}' goes to unknown state '{targetName}' on '{evt}'");
                    continue;
                }
                if (!CountTransition(target.Name)) return;
                var from = active;
                ExitActive();
                if (!running) return;
                Enter(target, from.Name, evt);
            }
        }
        finally
        {
            pumping = false;
        }
    }

    private bool CountTransition(string target)
    {
        long frame = EngineLoop.Current.TimeState.FrameCount;
        if (frame != transitionFrame)
        {
            transitionFrame = frame;
            transitionsThisFrame = 0;
            recentStates.Clear();
        }
        transitionsThisFrame++;
        if (recentStates.Count >= 8) recentStates.RemoveAt(0);
        recentStates.Add(target);
        if (transitionsThisFrame <= MaxTransitionsPerFrame) return true;
        Log.Error($"state machine '{Label}' on '{SceneObject.Name}' (flow '{Flow?.Name}'): more than {MaxTransitionsPerFrame} transitions in one frame; "
            + $"stopped in state '{active?.Name}', last states: {string.Join(" -> ", recentStates)}");
        halted = true;
        pendingEvent = null;
        ExitActive();
        running = false;
        return false;
    }

    private void Enter(RuntimeState state, string? from, string? evt)
    {
        active = state;
        entered = 0;
        finishedSent = false;
        OnTransition(from, state.Name, evt);
        var actions = state.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            a.BeginEnter();
            entered = i + 1;
            Hook(a, 0);
            if (pendingEvent is not null || !ReferenceEquals(active, state)) return;
        }
        CheckFinished();
    }

    private void ExitActive()
    {
        var state = active;
        if (state is null) return;
        exiting = true;
        try
        {
            var actions = state.Actions;
            int n = entered;
            for (int i = 0; i < n && i < actions.Length; i++)
            {
                Hook(actions[i], 2);
                actions[i].EndState();
            }
        }
        finally
        {
            exiting = false;
            active = null;
            entered = 0;
        }
    }

    private void Hook(StateAction a, int hook)
    {
        hookDepth++;
        try
        {
            switch (hook)
            {
                case 0: a.OnEnter(); break;
                case 1: a.OnUpdate(); break;
                default: a.OnExit(); break;
            }
        }
        catch (Exception e)
        {
            var where = hook switch { 0 => "OnEnter", 1 => "OnUpdate", _ => "OnExit" };
            EngineLoop.Current.Errors.Report(e, this, $"{where} of state action {a.GetType().Name} in state '{a.StateName}'");
        }
        finally
        {
            hookDepth--;
        }
    }

    private void OnTransition(string? from, string to, string? evt)
    {
        var system = StateMachineSystem.Of(EngineLoop.Current);
        if (system.LogTransitions)
            Log.Info($"FSM {Label}: {from ?? "(start)"} -> {to} [{evt ?? "START"}]");
        // Observers count as a hook: an event they send waits until the state has been entered.
        hookDepth++;
        try
        {
            system.RaiseTransitioned(this, from, to, evt);
            StateEntered?.Invoke(to);
        }
        catch (Exception e)
        {
            EngineLoop.Current.Errors.Report(e, this, "state machine transition observer");
        }
        finally
        {
            hookDepth--;
        }
    }
}
