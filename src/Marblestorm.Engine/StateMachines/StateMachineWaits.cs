using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>Stepping helpers for tests and tools: run frames until a machine reaches a state.</summary>
public static class StateMachineWaits
{
    /// <summary>
    /// Steps frames of <paramref name="frameDelta"/> until <paramref name="machine"/> has entered
    /// <paramref name="stateName"/> (also if it left it again within the frame), for at most
    /// <paramref name="maxSeconds"/> of stepped time. Returns at once when it is already there. Throws a
    /// <see cref="TimeoutException"/> naming the states it went through when it does not get there.
    /// </summary>
    public static void StepUntilState(this EngineLoop loop, StateMachine machine, string stateName, float maxSeconds = 10f, float frameDelta = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (machine.ActiveStateName == stateName) return;
        bool reached = false;
        var visited = new List<string>();
        void OnEntered(string s)
        {
            visited.Add(s);
            if (s == stateName) reached = true;
        }
        machine.StateEntered += OnEntered;
        try
        {
            int frames = Math.Max(1, (int)MathF.Ceiling(maxSeconds / frameDelta - 1e-4f));
            for (int i = 0; i < frames && !reached; i++) loop.Step(frameDelta);
        }
        finally
        {
            machine.StateEntered -= OnEntered;
        }
        if (!reached)
            throw new TimeoutException($"state machine '{machine.MachineName}' did not reach state '{stateName}' within {maxSeconds} s; "
                + $"now in '{machine.ActiveStateName ?? "(none)"}'" + (visited.Count > 0 ? $", went through: {string.Join(" -> ", visited)}" : ", no transitions"));
    }

    /// <summary>Steps until the machine named <paramref name="machineName"/> on <paramref name="objectPath"/> reaches the state.</summary>
    public static StateMachine StepUntilState(this EngineLoop loop, string objectPath, string? machineName, string stateName, float maxSeconds = 10f, float frameDelta = 1f / 60f)
    {
        var machine = StateMachine.Find(objectPath, machineName)
            ?? throw new InvalidOperationException($"no state machine '{machineName}' on '{objectPath}'");
        loop.StepUntilState(machine, stateName, maxSeconds, frameDelta);
        return machine;
    }
}
