using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Content;

/// <summary>Common part of engine events: the calls authored in content.</summary>
[Serializable]
public abstract class EngineEventBase
{
    [SerializeField] internal List<EventCall> calls = new();

    /// <summary>The calls authored in content, in order.</summary>
    public IReadOnlyList<EventCall> AuthoredCalls => calls;

    /// <summary>The type of value the event passes (null for an event without one).</summary>
    internal abstract Type? ValueType { get; }

    /// <summary>Adds an authored call from code (tools and tests).</summary>
    public void AddCall(EventCall call) => calls.Add(call);

    // Authored calls run before code listeners; a failing call is logged and the others still run.
    private protected void InvokeCalls(object? value)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            try { calls[i].Invoke(value, ValueType); }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null) { Report(e.InnerException, calls[i].ToString()); }
            catch (Exception e) { Report(e, calls[i].ToString()); }
        }
    }

    private protected static void Report(Exception e, string where)
    {
        if (EngineLoop.CurrentOrNull is { } loop) loop.Errors.Report(e, null, $"event call {where}");
        else Log.Exception(e, $"event call {where}");
    }
}
