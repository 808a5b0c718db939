using Marblestorm.Engine.Content;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>The flows of content/flows, by name (the file name), as one content database loaded them.</summary>
public sealed class FlowLibrary
{
    private readonly Dictionary<string, StateFlow> flows = new(StringComparer.Ordinal);

    public IReadOnlyCollection<StateFlow> All => flows.Values;

    public StateFlow? Find(string name) => flows.TryGetValue(name, out var f) ? f : null;

    internal bool TryAdd(StateFlow flow) => flows.TryAdd(flow.Name, flow);

    /// <summary>The flow named <paramref name="name"/> in the content open for the current loop, or null.</summary>
    public static StateFlow? FindFlow(string name) =>
        EngineLoop.CurrentOrNull?.GetService<ContentDatabase>()?.Store<FlowLibrary>().Find(name);
}
