/*
 * Measures the cost of one engine step with 1,000 state machines that all share one two-state
 * flow. Ping and Pong each send NEXT through a NextFrameEvent, so the machines keep swapping
 * between them while the other actions work on the variables t and n.
 */
namespace Marblestorm.Bench;

/// <summary>Many state machines: every-frame actions reading and writing variables, and a transition per machine each frame.</summary>
public static class StateMachineBench
{
    public static void Run(string[] args)
    {
        const int machines = 1_000;
        Log.ConsoleEnabled = false;
        using var loop = new EngineLoop(1);
        var flow = new StateFlow("Bench").DeclareVariable("t", VariableKind.Float).DeclareVariable("n", VariableKind.Int);
        // Ping is left only by NEXT: NEVER has no transition declared, so IntCompare adds the cost
        // of a comparison without steering the flow.
        flow.AddState("Ping",
            new SetFloatVariable { Variable = FloatVariable.Of("t"), Value = 1f, Add = true, PerSecond = true, EveryFrame = true },
            new IntCompare { Integer1 = IntVariable.Of("n"), Integer2 = -1, LessThan = "NEVER", EveryFrame = true },
            new NextFrameEvent { Event = "NEXT" }).On("NEXT", "Pong");
        flow.AddState("Pong",
            new SetIntVariable { Variable = IntVariable.Of("n"), Value = 1, Add = true },
            new NextFrameEvent { Event = "NEXT" }).On("NEXT", "Ping");
        for (int i = 0; i < machines; i++) new SceneObject($"m{i}").AddComponent<StateMachine>().Flow = flow;
        var result = Measure.Frames(() => loop.Step(1f / 60f), warmup: 300, runs: 2000);
        Console.WriteLine($"fsm machines={machines} transitions_per_frame={machines} frame_us={result.MedianMicroseconds:0.0} alloc_bytes_per_frame={result.AllocatedBytesPerRun}");
    }
}
