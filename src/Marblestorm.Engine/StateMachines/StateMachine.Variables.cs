using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.StateMachines;

public sealed partial class StateMachine
{
    /// <summary>The value of a variable: this machine's own, else the game's global of that name.</summary>
    public T GetVariable<T>(string name)
    {
        if (variables.Contains(name)) return variables.Get<T>(name);
        var globals = Globals;
        if (globals.Contains(name)) return globals.Get<T>(name);
        throw new KeyNotFoundException($"state machine '{Label}' has no variable '{name}', and no global has that name");
    }

    /// <summary>Writes a variable: this machine's own if it has one of that name, else the game's global.</summary>
    public void SetVariable<T>(string name, T value)
    {
        if (variables.Contains(name)) { variables.Set(name, value); return; }
        var globals = Globals;
        if (globals.Contains(name)) { globals.Set(name, value); return; }
        throw new KeyNotFoundException($"state machine '{Label}' has no variable '{name}', and no global has that name");
    }

    private void DeclareVariables(StateFlow flow)
    {
        var globals = Globals;
        foreach (var g in flow.Globals) Declare(globals, g, "global");
        foreach (var v in flow.Variables) Declare(variables, v, "variable");

        void Declare(StateVariables into, FlowVariable v, string what)
        {
            try
            {
                var initial = v.Value is EngineObject standIn && flow.ReferenceOf(standIn) is { } reference ? Resolve(reference) : CopyInitial(v.Value);
                if (!into.Contains(v.Name)) into.Declare(v.Name, v.Kind, initial);
                else into.Declare(v.Name, v.Kind); // checks the kind
            }
            catch (Exception e)
            {
                Log.Error($"state machine '{Label}' (flow '{flow.Name}'): {what} '{v.Name}': {e.Message}");
            }
        }
    }

    // A list default belongs to the flow; each machine starts from its own copy.
    private static object? CopyInitial(object? value) => value is List<object?> list ? new List<object?>(list) : value;
}
