namespace Marblestorm.Engine.StateMachines;

/// <summary>One problem found in a flow: the line of the authored file it concerns (0 when unknown) and what is wrong.</summary>
public readonly record struct FlowProblem(int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"line {Line}: {Message}" : Message;
}
