using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.StateMachines;

/// <summary>What the flow reader tracks while binding one flow's actions: the variable names they use, to check them at the end.</summary>
internal sealed class FlowReadContext
{
    public FlowReadContext(StateFlow flow) => Flow = flow;

    public StateFlow Flow { get; }

    public List<(StateVariable Parameter, YamlNode Node)> References { get; } = new();
}
