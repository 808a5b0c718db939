/*
 * Turns authored mappings such as {asset: Name} or {object: Path} into engine objects, and lists
 * of calls into engine events. ConvertValue sends a mapping here once ReferenceKind recognises it;
 * ConvertReference then looks the name up in the context's database or object scope and checks
 * that the result fits the wanted type. ConvertEvent builds each call with ConvertCall, which
 * resolves the target through ConvertReference and hands the argument back to ConvertValue.
 * Failures travel as ContentBindException, and ConvertEvent records them call by call so that one
 * bad call does not hide the next.
 */
using Marblestorm.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

public static partial class ContentBinder
{
    /// <summary>
    /// Interfaces count because a component may be asked for by one. ConvertValue asks this after
    /// its list and dictionary tests, so an IList&lt;T&gt; field is bound as a list before it could
    /// be taken for a reference.
    /// </summary>
    private static bool IsReferenceType(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t.IsInterface || t == typeof(object);

    /// <summary>Which kind of reference a mapping is ("asset", "template", "object", "component"), or null.</summary>
    private static string? ReferenceKind(YamlMappingNode map)
    {
        int count = map.Children.Count;
        if (count == 1)
        {
            // The loop is a way to reach the single entry: it returns on its first pass, with null
            // for any other key or for a key that is not a scalar.
            foreach (var (k, _) in map.Children)
                return (k as YamlScalarNode)?.Value switch
                {
                    "asset" => "asset",
                    "template" => "template",
                    "object" => "object",
                    "component" => "component",
                    _ => null,
                };
        }
        // The longer form {component: Path, type: Class}. {object: Path, type: Class} also has two
        // keys but is no reference, so it gives null.
        if (count == 2 && map.Has("component") && map.Has("type")) return "component";
        return null;
    }

    /// <summary>Resolves an authored reference to an engine object (or a component by interface) that fits <paramref name="type"/>.</summary>
    internal static object ConvertReference(YamlMappingNode map, Type type, BindContext context)
    {
        // The caller must have seen a non-null ReferenceKind for this mapping first, as
        // ConvertValue and ConvertCall do.
        var kind = ReferenceKind(map)!;
        map.TryGet(kind, out var nameNode);
        var name = Scalar(nameNode, typeof(string)).Trim();
        switch (kind)
        {
            case "asset":
            {
                var db = context.Database ?? throw BindContext.Fail(nameNode, "asset references need a content database");
                var asset = db.FindAsset(name) ?? throw BindContext.Fail(nameNode, db.Missing("asset", name, "assets"));
                // A wrong type gets its own message, so the author can tell it from a name that
                // does not exist.
                if (!type.IsInstanceOfType(asset))
                    throw BindContext.Fail(nameNode, $"asset '{name}' is a {asset.GetType().Name}, expected {Article(type)}");
                return asset;
            }
            case "template":
            {
                var db = context.Database ?? throw BindContext.Fail(nameNode, "template references need a content database");
                var template = db.FindTemplate(name) ?? throw BindContext.Fail(nameNode, db.Missing("template", name, "templates"));
                // A Template field takes the template itself; any other type is looked for on the
                // template's root object.
                if (type == typeof(Template)) return template;
                return Pick(template.Root, type, nameNode, $"template '{name}'");
            }
            case "object":
            {
                // A deferred scope takes over here: what Defer returns becomes the value, and
                // neither FindObject nor Pick runs. The test must stay ahead of the lookup, which
                // throws when the path is not found.
                if (context.Scope is IDeferredObjectScope deferred) return deferred.Defer(name, type, nameNode);
                var target = FindObject(name, nameNode, context);
                return Pick(target, type, nameNode, $"object '{name}'");
            }
            default:
            {
                var want = type;
                if (map.TryGet("type", out var typeNode))
                {
                    var className = Scalar(typeNode, typeof(Type));
                    if (!ContentTypes.TryResolve(className, typeof(object), out var t, out var error)) throw BindContext.Fail(typeNode, error!);
                    // The named class and the field's type must lie on one line of inheritance, in
                    // either direction; the narrower of the two is then searched for. A Component
                    // field with the name of a derived class looks for that class, while a base
                    // class named on a narrower field leaves the field's type in force.
                    if (!type.IsAssignableFrom(t!) && !t!.IsAssignableFrom(type))
                        throw BindContext.Fail(typeNode, $"a {t!.Name} does not fit a field of type {type.Name}");
                    want = type.IsAssignableFrom(t!) ? t! : type;
                }
                // A type this wide says nothing about which component is meant, so the search is
                // for Component and takes the first live one.
                if (want == typeof(SceneObject) || want == typeof(object) || want == typeof(EngineObject)) want = typeof(Component);
                if (context.Scope is IDeferredObjectScope deferred) return deferred.Defer(name, want, nameNode);
                var target = FindObject(name, nameNode, context);
                // Unlike Pick, this searches the component list alone and does not offer the
                // object itself.
                var component = Component(target, want);
                if (component is null)
                    throw BindContext.Fail(nameNode, $"dangling reference: object '{name}' has no {want.Name} component");
                return component;
            }
        }
    }

    private static SceneObject FindObject(string path, YamlNode node, BindContext context)
    {
        // Two failures with different cures: a file without any scope cannot use object paths at
        // all, while a scope that lacks the path has a dangling one.
        var scope = context.Scope ?? throw BindContext.Fail(node, $"object references are not allowed here: this file has no objects (reference an asset or template instead of '{path}')");
        return scope.Find(path) ?? throw BindContext.Fail(node, $"dangling reference: no object at path '{path}' in {scope.Describe}");
    }

    /// <summary>The object itself, its transform, or its first component fitting <paramref name="type"/>.</summary>
    private static object Pick(SceneObject target, Type type, YamlNode node, string what)
    {
        // The order decides for wide types: a field of type EngineObject or object gets the scene
        // object itself, not its transform or a component.
        if (type.IsInstanceOfType(target)) return target;
        if (type.IsInstanceOfType(target.Transform)) return target.Transform;
        return Component(target, type) ?? throw BindContext.Fail(node, $"dangling reference: {what} has no {type.Name} component");
    }

    private static object? Component(SceneObject target, Type type)
    {
        // Components marked destroyed are passed over, and list order settles which of several
        // matches is used.
        foreach (var c in target.components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    /// <summary>
    /// Goes by the first letter of the type name: "an Int32", "a Vector3".
    /// </summary>
    private static string Article(Type t) => "aeiouAEIOU".Contains(t.Name[0]) ? $"an {t.Name}" : $"a {t.Name}";

    // ---- Engine events ----

    private static object ConvertEvent(YamlNode node, Type type, BindContext context)
    {
        var ev = (EngineEventBase)Activator.CreateInstance(type)!;
        if (IsNull(node)) return ev;
        var seq = node as YamlSequenceNode
            ?? throw BindContext.Fail(node, "expected a list of calls: - {target: {object: Path}, method: Name, argument: value}");
        bool failed = false;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            // Each call is tried on its own so that all bad calls are reported in one pass; the
            // position is counted from 1 for the author.
            try { ev.calls.Add(ConvertCall(seq.Children[i], ev.ValueType, context)); }
            catch (ContentBindException e) { failed = true; Record(context, e, $"call {i + 1}"); }
        }
        // One bad call discards the whole event. The errors are in the context by now, so the
        // exception is marked to keep outer levels from recording it again.
        if (failed) throw Reported(node);
        return ev;
    }

    private static EventCall ConvertCall(YamlNode node, Type? valueType, BindContext context)
    {
        if (node is not YamlMappingNode map)
            throw BindContext.Fail(node, $"expected a call {{target: ..., method: ..., argument: ...}}, found {Found(node)}");
        // Without this check a misspelt 'argument' would be ignored and the call bound as if it
        // had none.
        foreach (var (k, _) in map.Children)
            if (k is not YamlScalarNode { Value: "target" or "method" or "argument" })
                throw BindContext.Fail(k, $"unknown key {Found(k)} in a call; expected target, method and an optional argument");
        if (!map.TryGet("target", out var targetNode)) throw BindContext.Fail(map, "a call needs a 'target'");
        if (!map.TryGet("method", out var methodNode)) throw BindContext.Fail(map, "a call needs a 'method'");
        if (targetNode is not YamlMappingNode targetMap || ReferenceKind(targetMap) is null)
            throw BindContext.Fail(targetNode, "expected the call's target as {object: Path}, {component: Path, type: Class} or {asset: Name}");
        // EngineObject is the widest target type, so {object: Path} gives the scene object itself;
        // a method of a component needs the {component: ...} form.
        var target = (EngineObject)ConvertReference(targetMap, typeof(EngineObject), context);
        var method = Scalar(methodNode, typeof(string));
        bool hasArgument = map.TryGet("argument", out var argumentNode);

        // Overloads are looked up on the target's run-time class, so methods of a derived class
        // are found too.
        var candidates = EventCall.Candidates(target.GetType(), method);
        if (candidates.Count == 0)
            throw BindContext.Fail(methodNode, $"{target.GetType().Name} has no public method '{method}' taking at most one argument");
        // With no argument authored, an overload without parameters wins; failing that, one that
        // can take the event's own value.
        if (!hasArgument)
        {
            foreach (var m in candidates)
                if (m.GetParameters().Length == 0) return new EventCall(target, method, null, false);
            // Reading parameter 0 cannot fail here: a candidate without parameters would have
            // returned in the loop above.
            if (valueType is not null)
                foreach (var m in candidates)
                    if (m.GetParameters()[0].ParameterType.IsAssignableFrom(valueType)) return new EventCall(target, method, null, false);
            throw BindContext.Fail(methodNode, $"{target.GetType().Name}.{method} takes an argument: add 'argument:'");
        }
        ContentBindException? last = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            // The first overload whose parameter type accepts the value wins. A failure already
            // recorded is let through at once, since a later overload that succeeded could not
            // take those errors back out of the context.
            try { return new EventCall(target, method, ConvertValue(argumentNode!, ps[0].ParameterType, context, null), true); }
            catch (ContentBindException e) when (!e.AlreadyRecorded) { last = e; }
        }
        // Reports the last overload's complaint; when none was tried, no candidate has a
        // parameter.
        throw last ?? BindContext.Fail(argumentNode!, $"{target.GetType().Name}.{method} takes no argument: remove 'argument:'");
    }
}
