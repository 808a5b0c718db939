using System.Collections;
using System.Reflection;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.StateMachines;

public sealed partial class StateMachine
{
    /// <summary>Makes this machine's own copies of the flow's actions and binds their variable parameters.</summary>
    private RuntimeState[] BuildStates(StateFlow flow)
    {
        var result = new RuntimeState[flow.States.Count];
        for (int s = 0; s < result.Length; s++)
        {
            var def = flow.States[s];
            var actions = new StateAction[def.Actions.Count];
            for (int i = 0; i < actions.Length; i++)
            {
                var copy = CopyAction(def.Actions[i], this);
                copy.machine = this;
                copy.state = def;
                AttachVariables(copy);
                actions[i] = copy;
            }
            result[s] = new RuntimeState { Definition = def, Actions = actions };
        }
        return result;
    }

    /// <summary>
    /// A copy of an authored action: its authored fields, with variable parameters and lists copied, and the object
    /// paths of a flow file resolved in the scene of <paramref name="machine"/>.
    /// </summary>
    internal static StateAction CopyAction(StateAction template, StateMachine? machine = null)
    {
        var copy = (StateAction)Activator.CreateInstance(template.GetType(), nonPublic: true)!;
        foreach (var f in Cloner.PlanOf(template.GetType()))
            f.SetValue(copy, CopyValue(f.GetValue(template), machine));
        copy.Line = template.Line;
        return copy;
    }

    private static object? CopyValue(object? value, StateMachine? machine)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case StateVariable v:
            {
                var copy = v.Copy();
                if (copy.Literal is EngineObject standIn && machine?.Flow?.ReferenceOf(standIn) is { } literal) copy.Literal = machine.Resolve(literal);
                // A list literal (an Array parameter) holds stand-ins of its own; the copy's list is already its own.
                else if (copy.Literal is List<object?> items && machine?.Flow is { } flow)
                    for (int i = 0; i < items.Count; i++)
                        if (items[i] is EngineObject item && flow.ReferenceOf(item) is { } reference) items[i] = machine.Resolve(reference);
                return copy;
            }
            case EngineObject o when machine?.Flow?.ReferenceOf(o) is { } reference: return machine.Resolve(reference);
            case StateEvent or EventTarget or EngineObject or Delegate or Type: return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), machine), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(CopyValue(item, machine));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in Cloner.PlanOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), machine));
            return copy;
        }
        return value;
    }

    // A path the scene lacks leaves the field empty: the action then fails where it uses it, as with any missing reference.
    internal object? Resolve(FlowObjectReference reference)
    {
        var found = reference.Resolve(SceneObject);
        if (found is null)
            Log.Error($"state machine '{Label}' on '{SceneObject.Name}': {Flow?.SourceFile ?? Flow?.Name}:{reference.Line}: {reference.Describe()} is not in the scene '{SceneObject.Scene?.Name}'");
        return found;
    }

    /// <summary>Binds every variable parameter of an action, also those inside its lists and authored records.</summary>
    private void AttachVariables(object target, int depth = 0)
    {
        if (depth > 8) return;
        foreach (var f in Cloner.PlanOf(target.GetType()))
            Attach(f.GetValue(target), depth);

        void Attach(object? value, int level)
        {
            switch (value)
            {
                case null or string or StateEvent or EventTarget or EngineObject: return;
                case StateVariable v: v.Attach(this); return;
                case IList list:
                    foreach (var item in list) Attach(item, level + 1);
                    return;
            }
            var type = value.GetType();
            if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false)) AttachVariables(value, level + 1);
        }
    }

    /// <summary>The authored fields of an action type, in declaration order (content binding and tools).</summary>
    public static FieldInfo[] ParametersOf(Type actionType) => Cloner.PlanOf(actionType);
}
