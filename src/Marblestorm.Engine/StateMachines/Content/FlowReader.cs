/*
 * Turns a YAML mapping into a StateFlow. Read goes through the top-level keys and passes each
 * section to a method that fills the matching list of the flow; states come last, followed by
 * Validate and CheckReferences. Two contexts are in use: the caller's, for the top-level sections
 * that hold only names, and an inner one with an object scope and a FlowReadContext, for values
 * that pass through the content binder. Problems are recorded rather than thrown, so a returned
 * flow may be incomplete.
 */
using Marblestorm.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Reads a flow from YAML (a file of content/flows, or a flow given inline by a scene). See content/flows/README.md
/// for the format. Every problem is recorded with its line and reading goes on, so one check reports them all.
/// </summary>
internal static class FlowReader
{
    /// <summary>
    /// FlowKeys and StateKeys only supply the wording of error messages. The switch statements
    /// decide what is accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> FlowKeys = new(StringComparer.Ordinal) { "start", "variables", "globals", "events", "globalTransitions", "states" };
    private static readonly HashSet<string> StateKeys = new(StringComparer.Ordinal) { "actions", "transitions" };
    private static readonly string[] TypeKey = { "type" };

    /// <summary>Reads the flow at <paramref name="root"/>; null when it is not a flow at all. Errors go to <paramref name="context"/>.</summary>
    public static StateFlow? Read(YamlNode root, string name, BindContext context)
    {
        if (root is not YamlMappingNode map)
        {
            context.Error(root, "expected a flow: a mapping with 'states:' (and optionally start, variables, globals, events, globalTransitions)");
            return null;
        }
        var flow = new StateFlow(name) { SourceFile = context.File };
        var read = new FlowReadContext(flow);
        // A flow file has no objects: its object paths are resolved by each machine that runs it.
        var inner = context.WithScope(context.Scope ?? new FlowObjectScope(flow));
        // FlowConverters.ConvertVariable reaches this object through Owner and adds each {var:
        // name} to its list, so it must be set before any action is bound.
        inner.Owner = read;

        // The states node is held back until the other keys are read, so the sections may come in
        // any order. The start node is kept so that a problem with the start state can point at
        // it.
        YamlNode? statesNode = null, startNode = null;
        foreach (var (keyNode, value) in map.Children)
        {
            // A key that is not a scalar becomes "" and is reported as unknown by the default
            // case.
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "start": startNode = value; flow.StartState = Text(value, context, "the name of the start state") ?? ""; break;
                case "variables": ReadVariables(value, flow.Variables, inner); break;
                case "globals": ReadVariables(value, flow.Globals, inner); break;
                case "events": ReadEvents(value, flow.Events, context); break;
                case "globalTransitions": ReadTransitions(value, flow.GlobalTransitions, context); break;
                case "states": statesNode = value; break;
                default:
                    context.Error(keyNode, $"unknown key '{key}' in a flow; expected one of: {string.Join(", ", FlowKeys)}");
                    break;
            }
        }
        if (statesNode is null) context.Error(map, "a flow needs 'states:', a mapping from state names to their actions and transitions");
        else ReadStates(statesNode, flow, inner);

        // Validation looks at the flow as a whole, so it has to wait until the states have been
        // added.
        foreach (var problem in flow.Validate())
        {
            // Line 0 problems concern the whole flow; point at the most telling node.
            if (problem.Line > 0) context.Errors.Add(context.File, problem.Line, 0, problem.Message);
            else context.Error(problem.Message.StartsWith("start", StringComparison.Ordinal) ? startNode ?? map : map, problem.Message);
        }
        // Variables and globals may be written below the actions that use them, so references are
        // checked only once the whole mapping has been read.
        CheckReferences(read, context);
        // The flow is returned even when errors were recorded; a caller that must know compares
        // the error count, as FlowConverters.ConvertFlow does.
        return flow;
    }

    private static void ReadStates(YamlNode node, StateFlow flow, BindContext context)
    {
        if (node is not YamlMappingNode states)
        {
            context.Error(node, "expected 'states:' to be a mapping from state names to their actions and transitions");
            return;
        }
        foreach (var (keyNode, body) in states.Children)
        {
            var name = Text(keyNode, context, "a state name");
            if (string.IsNullOrEmpty(name)) continue;
            var state = new FlowState(name) { Line = Line(keyNode) };
            // The state is added before its body is examined, so one with an empty or malformed
            // body still exists for the transitions that lead to it.
            flow.States.Add(state);
            if (IsEmpty(body)) continue;
            if (body is not YamlMappingNode parts)
            {
                context.Error(body, $"expected state '{name}' to be a mapping with 'actions:' and 'transitions:'");
                continue;
            }
            foreach (var (partKey, partValue) in parts.Children)
            {
                switch ((partKey as YamlScalarNode)?.Value)
                {
                    case "actions": ReadActions(partValue, state, context); break;
                    case "transitions": ReadTransitions(partValue, state.Transitions, context); break;
                    default:
                        context.Error(partKey, $"unknown key '{(partKey as YamlScalarNode)?.Value}' in state '{name}'; expected one of: {string.Join(", ", StateKeys)}");
                        break;
                }
            }
        }
    }

    private static void ReadActions(YamlNode node, FlowState state, BindContext context)
    {
        if (IsEmpty(node)) return;
        if (node is not YamlSequenceNode list)
        {
            context.Error(node, $"expected the actions of state '{state.Name}' as a list of '- type: ActionClass' entries");
            return;
        }
        foreach (var item in list.Children)
        {
            if (item is not YamlMappingNode fields || !fields.Children.TryGetValue(new YamlScalarNode("type"), out var typeNode))
            {
                context.Error(item, $"expected an action of state '{state.Name}': a mapping with 'type: ActionClass' and its fields");
                continue;
            }
            var className = (typeNode as YamlScalarNode)?.Value ?? "";
            if (!ContentTypes.TryResolve(className, typeof(StateAction), out var type, out var error))
            {
                context.Error(typeNode, $"{error} (action of state '{state.Name}')");
                continue;
            }
            // Tested beforehand because Activator.CreateInstance would throw for such a class and
            // break off the reading. Constructors that are not public are accepted, which is why
            // nonPublic is passed below.
            if (type!.IsAbstract || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            {
                context.Error(typeNode, $"{type.Name} cannot be made from content: it is abstract or has no constructor without arguments");
                continue;
            }
            var action = (StateAction)Activator.CreateInstance(type, nonPublic: true)!;
            action.Line = Line(item);
            // The mapping still contains the type entry that chose the class, so TypeKey is passed
            // along to set it apart from the action's own fields.
            ContentBinder.Bind(action, fields, context, TypeKey);
            state.Actions.Add(action);
        }
    }

    private static void ReadTransitions(YamlNode node, List<FlowTransition> into, BindContext context)
    {
        if (IsEmpty(node)) return;
        if (node is not YamlMappingNode map)
        {
            context.Error(node, "expected transitions as a mapping from event names to state names (EVENT: State)");
            return;
        }
        foreach (var (keyNode, valueNode) in map.Children)
        {
            // Both sides are read before either is tested, so an entry with a bad event and a bad
            // state reports both.
            var evt = Text(keyNode, context, "an event name");
            var target = Text(valueNode, context, "the name of the state the event leads to");
            if (string.IsNullOrEmpty(evt) || string.IsNullOrEmpty(target)) continue;
            // The line kept is that of the state name, not of the event, so a problem with the
            // target points at the target.
            into.Add(new FlowTransition(evt, target) { Line = Line(valueNode) });
        }
    }

    private static void ReadEvents(YamlNode node, List<string> into, BindContext context)
    {
        if (IsEmpty(node)) return;
        if (node is not YamlSequenceNode list)
        {
            context.Error(node, "expected 'events:' as a list of event names");
            return;
        }
        // Text reports an entry that is not text, which is then skipped; the others keep their
        // written order, repeats included.
        foreach (var item in list.Children)
            if (Text(item, context, "an event name") is { Length: > 0 } name) into.Add(name);
    }

    /// <summary>Variables as a mapping: <c>name: Kind</c> or <c>name: {kind: Kind, value: V}</c>.</summary>
    private static void ReadVariables(YamlNode node, List<FlowVariable> into, BindContext context)
    {
        if (IsEmpty(node)) return;
        if (node is not YamlMappingNode map)
        {
            context.Error(node, "expected variables as a mapping: 'name: Kind' or 'name: {kind: Kind, value: V}'");
            return;
        }
        foreach (var (keyNode, entry) in map.Children)
        {
            var name = Text(keyNode, context, "a variable name");
            if (string.IsNullOrEmpty(name)) continue;
            // In the short form the entry itself names the kind; the long form replaces kindNode
            // and may also supply valueNode.
            YamlNode kindNode = entry;
            YamlNode? valueNode = null;
            if (entry is YamlMappingNode parts)
            {
                if (!parts.Children.TryGetValue(new YamlScalarNode("kind"), out var k))
                {
                    context.Error(entry, $"variable '{name}' needs 'kind:' (one of {string.Join(", ", Enum.GetNames<VariableKind>())})");
                    continue;
                }
                kindNode = k;
                // An unknown key is reported but does not keep the variable from being declared,
                // so references to it raise no further errors.
                foreach (var (pk, _) in parts.Children)
                    if ((pk as YamlScalarNode)?.Value is not ("kind" or "value"))
                        context.Error(pk, $"unknown key '{(pk as YamlScalarNode)?.Value}' in variable '{name}'; expected kind and value");
                parts.Children.TryGetValue(new YamlScalarNode("value"), out valueNode);
            }
            var kindText = (kindNode as YamlScalarNode)?.Value ?? "";
            // Kind names are case-sensitive. TryParse also accepts digits, so IsDefined is needed
            // to turn away a number that matches no kind.
            if (!Enum.TryParse<VariableKind>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            {
                context.Error(kindNode, $"'{kindText}' is not a variable kind; expected one of: {string.Join(", ", Enum.GetNames<VariableKind>())}");
                continue;
            }
            // Stays null when no value is written or the value is empty.
            object? value = null;
            if (valueNode is not null && !IsEmpty(valueNode))
            {
                // Literal throws on a bad value, unlike the methods here. Catching it adds the
                // variable's name to the message and lets the next variable be read.
                try { value = FlowConverters.Literal(valueNode, kind, context); }
                catch (ContentBindException e)
                {
                    context.Error(e.Node, $"{e.Message} (value of variable '{name}')");
                    continue;
                }
            }
            into.Add(new FlowVariable(name, kind, value) { Line = Line(keyNode) });
        }
    }

    /// <summary>Every <c>{var: name}</c> of the flow's actions must name a declared variable of a fitting kind.</summary>
    private static void CheckReferences(FlowReadContext read, BindContext context)
    {
        foreach (var (parameter, node) in read.References)
        {
            // Not null for any recorded entry, because ConvertVariable assigns the name before
            // adding the parameter to the list.
            var name = parameter.VariableName!;
            var declared = read.Flow.FindVariable(name);
            if (declared is null)
                context.Error(node, $"unknown variable '{name}': declare it under 'variables:' or 'globals:' of flow '{read.Flow.Name}'");
            else if (!VariableKinds.Accepts(declared.Kind, parameter.ValueType))
                context.Error(node, $"variable '{name}' is {declared.Kind}, but this field takes {parameter.ValueType.Name} values");
        }
    }

    /// <summary>
    /// Gives null after recording an error when the node is not a scalar with text. The length is
    /// tested before trimming, so quoted blanks come back as "", and callers test for empty as well
    /// as null.
    /// </summary>
    private static string? Text(YamlNode node, BindContext context, string what)
    {
        if (node is YamlScalarNode { Value: { Length: > 0 } v }) return v.Trim();
        context.Error(node, $"expected {what}");
        return null;
    }

    /// <summary>
    /// Only unquoted scalars can be empty: a key with nothing after it, ~ and null all count, while
    /// "" or "null" in quotes is a written value. FlowConverters uses the same test, so both agree
    /// on what was left out.
    /// </summary>
    internal static bool IsEmpty(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any } s
        && (s.Value is null or "" or "~" or "null");

    private static int Line(YamlNode node) => (int)node.Start.Line;
}
