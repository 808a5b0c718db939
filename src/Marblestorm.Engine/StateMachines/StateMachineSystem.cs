using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>The per-loop side of state machines: the running machines, updated each frame, and the game's globals.</summary>
internal sealed class StateMachineSystem
{
    private readonly List<StateMachine?> machines = new();
    private int iterating, holes;

    private StateMachineSystem(EngineLoop loop) => loop.AddSystem(FramePhase.StateMachines, Run);

    public StateVariables Globals { get; } = new();

    public bool LogTransitions;

    public event Action<StateMachine, string?, string, string?>? Transitioned;

    public static StateMachineSystem Of(EngineLoop loop) => loop.GetOrAddService(static l => new StateMachineSystem(l));

    public int Count => machines.Count - holes;

    public void Add(StateMachine machine)
    {
        if (!machines.Contains(machine)) machines.Add(machine);
    }

    public void Remove(StateMachine machine)
    {
        int i = machines.IndexOf(machine);
        if (i < 0) return;
        if (iterating > 0)
        {
            machines[i] = null;
            holes++;
        }
        else machines.RemoveAt(i);
    }

    /// <summary>The enabled machines, in the order they were enabled (a copy: delivery may change the list).</summary>
    public StateMachine[] Snapshot()
    {
        var list = new List<StateMachine>(machines.Count);
        foreach (var m in machines)
            if (m is not null) list.Add(m);
        return list.ToArray();
    }

    internal void RaiseTransitioned(StateMachine machine, string? from, string to, string? evt) =>
        Transitioned?.Invoke(machine, from, to, evt);

    private void Run()
    {
        iterating++;
        try
        {
            // Machines enabled during the pass start next frame; their Start has entered their first state already.
            int n = machines.Count;
            for (int i = 0; i < n; i++)
            {
                var m = machines[i];
                if (m is null || !m.IsActiveAndEnabled) continue;
                m.Tick();
            }
        }
        finally
        {
            iterating--;
        }
        if (iterating == 0 && holes > 0)
        {
            machines.RemoveAll(static m => m is null);
            holes = 0;
        }
    }
}
