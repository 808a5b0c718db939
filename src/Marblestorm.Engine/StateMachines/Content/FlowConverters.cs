/*
 * Converts YAML nodes into the field types of state-machine actions. Register hands one method per
 * base type to ContentBinder, which then calls back into this class while FlowReader binds
 * actions. Flows can nest: ConvertFlow calls FlowReader.Read for an inline flow, and that read
 * binds its own actions through the same converters. FlowReader also calls Literal directly for
 * the starting values of declared variables. A node that does not fit is refused by throwing,
 * whereas objects missing from a scene are only recorded.
 */
using System.Globalization;
using Marblestorm.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Teaches the content binder the state-machine field types: a <see cref="StateVariable"/> takes a literal or
/// <c>{var: name}</c>; a <see cref="StateEvent"/> an event name; an <see cref="EventTarget"/> <c>self</c>,
/// <c>broadcast</c> or <c>{object: Path, machine: Name}</c>; a <see cref="StateFlow"/> the name of a flow in
/// content/flows or a flow written inline.
/// </summary>
public static class FlowConverters
{
    private static int registered;

    /// <summary>Registers the converters (once; the flow content kind does it before anything is bound).</summary>
    public static void Register()
    {
        // Exchange sets the flag and returns its old value in one step, so of several calls, even
        // on different threads, a single one does the registering.
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        ContentBinder.RegisterConverter(typeof(StateVariable), ConvertVariable);
        ContentBinder.RegisterConverter(typeof(StateEvent), ConvertEvent);
        ContentBinder.RegisterConverter(typeof(EventTarget), ConvertTarget);
        ContentBinder.RegisterConverter(typeof(StateFlow), ConvertFlow);
    }

    private static readonly YamlScalarNode VarKey = new("var"), ObjectKey = new("object"), MachineKey = new("machine"),
        FlowKey = new("flow"), AssetKey = new("asset"), StatesKey = new("states");

    private static object? ConvertVariable(YamlNode node, Type type, BindContext context)
    {
        if (type.IsAbstract)
            throw BindContext.Fail(node, $"a field of type {type.Name} cannot be bound: declare it as StateVariable<T> or one of its kinds");
        var parameter = (StateVariable)Activator.CreateInstance(type)!;
        // A reference is a mapping with var as its single key; {var: a, other: b} is treated as a
        // literal below.
        if (node is YamlMappingNode map && map.Children.Count == 1 && map.Children.TryGetValue(VarKey, out var nameNode))
        {
            if (nameNode is not YamlScalarNode { Value: { Length: > 0 } name })
                throw BindContext.Fail(nameNode, "expected the name of a variable after 'var:'");
            // The name is not looked up here, because a flow may declare its variables further
            // down. While a flow is being read, the parameter and its node are saved for
            // FlowReader.CheckReferences; with another kind of owner nothing is saved.
            parameter.VariableName = name.Trim();
            (context.Owner as FlowReadContext)?.References.Add((parameter, nameNode));
            return parameter;
        }
        // An empty value keeps whatever literal the constructor set, such as the empty list of
        // ArrayVariable.
        if (FlowReader.IsEmpty(node)) return parameter;
        var kind = VariableKinds.KindOf(parameter.ValueType);
        // Object and Array values can hold mixed types, so Literal works out each type from the
        // YAML; other values convert straight to the parameter's own value type.
        parameter.Literal = kind is VariableKind.Object or VariableKind.Array
            ? Literal(node, kind.Value, context)
            : ContentBinder.Convert(node, parameter.ValueType, context);
        return parameter;
    }

    /// <summary>A literal of a variable kind: what <c>value:</c> of a declared variable, or a parameter's literal, holds.</summary>
    internal static object? Literal(YamlNode node, VariableKind kind, BindContext context)
    {
        switch (kind)
        {
            case VariableKind.Object:
                return node is YamlScalarNode scalar ? Guess(scalar) : ContentBinder.Convert(node, typeof(object), context);
            case VariableKind.Array:
            {
                if (node is not YamlSequenceNode seq) throw BindContext.Fail(node, "expected a list for an Array value");
                var list = new List<object?>(seq.Children.Count);
                // Items are read as Object values, so the list [1, 2.5, yes] becomes int 1, float
                // 2.5 and the text "yes".
                foreach (var item in seq.Children) list.Add(Literal(item, VariableKind.Object, context));
                return list;
            }
            default:
                return ContentBinder.Convert(node, VariableKinds.ValueType(kind), context);
        }
    }

    // Plain scalars in untyped places read as the YAML reader would: whole numbers, numbers, true/false, else text.
    private static object? Guess(YamlScalarNode scalar)
    {
        var s = scalar.Value;
        if (FlowReader.IsEmpty(scalar)) return null;
        // Quoted and block scalars stay text, so "5" in quotes is a string while a plain 5 is a
        // number.
        if (scalar.Style is not (YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any)) return s;
        // int is tried before float so that whole numbers stay int: 5 gives int 5, 5.0 gives float
        // 5, and 3000000000, too big for an int, falls through to float.
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            if (float.IsFinite(f)) return f;
            // "NaN" and "Infinity" stay words; digits too big for a float ("1e40") are a mistake, not text.
            if (s!.AsSpan().ContainsAnyInRange('0', '9'))
                throw BindContext.Fail(scalar, $"{s} is out of range for a float (at most ±3.4e38)");
        }
        if (s is "true" or "True") return true;
        if (s is "false" or "False") return false;
        return s;
    }

    private static object? ConvertEvent(YamlNode node, Type type, BindContext context)
    {
        if (FlowReader.IsEmpty(node)) return null;
        if (node is YamlScalarNode { Value: { } name }) return new StateEvent(name.Trim());
        throw BindContext.Fail(node, "expected an event name");
    }

    private static object? ConvertTarget(YamlNode node, Type type, BindContext context)
    {
        if (FlowReader.IsEmpty(node)) return null;
        switch (node)
        {
            case YamlScalarNode { Value: "self" }: return EventTarget.Self;
            case YamlScalarNode { Value: "broadcast" }: return EventTarget.Broadcast;
            case YamlMappingNode map when map.Children.TryGetValue(ObjectKey, out var pathNode):
            {
                // Other keys are refused because a misspelled machine key would otherwise leave
                // the name null, and the event would go to every machine of the object.
                foreach (var (k, _) in map.Children)
                    if (!k.Equals(ObjectKey) && !k.Equals(MachineKey))
                        throw BindContext.Fail(k, $"unknown key '{(k as YamlScalarNode)?.Value}' in an event target; expected object and machine");
                if (pathNode is not YamlScalarNode { Value: { Length: > 0 } path })
                    throw BindContext.Fail(pathNode, "expected the path of an object after 'object:'");
                string? machine = null;
                if (map.Children.TryGetValue(MachineKey, out var machineNode))
                    machine = (machineNode as YamlScalarNode)?.Value ?? throw BindContext.Fail(machineNode, "expected a state machine name after 'machine:'");
                return EventTarget.ToObject(path.Trim(), machine);
            }
        }
        throw BindContext.Fail(node, "expected an event target: self, broadcast or {object: Path, machine: Name}");
    }

    private static object? ConvertFlow(YamlNode node, Type type, BindContext context)
    {
        if (FlowReader.IsEmpty(node)) return null;
        // A flow can be named by bare text or by a one-key mapping, {flow: Name} or {asset: Name}.
        // An inline flow leaves nameNode null and is handled further down.
        YamlNode? nameNode = node as YamlScalarNode;
        if (node is YamlMappingNode map && map.Children.Count == 1
            && (map.Children.TryGetValue(FlowKey, out var n) || map.Children.TryGetValue(AssetKey, out n)))
            nameNode = n;
        if (nameNode is YamlScalarNode { Value: { } name })
        {
            var library = context.Database?.Store<FlowLibrary>() ?? throw BindContext.Fail(nameNode, "flow references need a content database");
            var named = library.Find(name.Trim())
                ?? throw BindContext.Fail(nameNode, $"dangling reference: no flow named '{name.Trim()}' (expected a file flows/{name.Trim()}.yaml)");
            // A scene that runs a flow file must hold the objects the flow names.
            if (context.Scope is { } scope and not IDeferredObjectScope)
                foreach (var reference in named.ObjectReferences)
                    if (!reference.IsFoundIn(scope))
                        context.Error(nameNode, $"flow '{named.Name}' ({named.SourceFile}:{reference.Line}) needs {reference.Describe()}, which {scope.Describe} lacks");
            // Missing objects were recorded without throwing, so the flow is still returned and
            // all of them are reported together.
            return named;
        }
        if (node is YamlMappingNode inline && inline.Children.ContainsKey(StatesKey))
        {
            // Read records problems and still returns a flow, so comparing the error count before
            // and after shows whether the inline flow was good. The exception is flagged to tell
            // its catcher that the messages are already in the list.
            int before = context.Errors.Count;
            var flow = FlowReader.Read(inline, Path.GetFileNameWithoutExtension(context.File), context);
            if (context.Errors.Count > before) throw new ContentBindException(node, "already recorded") { AlreadyRecorded = true };
            return flow;
        }
        throw BindContext.Fail(node, "expected a flow: the name of a file in flows/, or a flow written inline with 'states:'");
    }
}
