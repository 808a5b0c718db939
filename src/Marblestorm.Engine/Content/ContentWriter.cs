/*
 * Turns live objects and values into YAML nodes. WriteFields walks the bindable members and hands
 * each value to WriteValue, which calls WriteFields again for a value with no form of its own, so
 * nested objects are written recursively. An engine object met as a value is not descended into
 * unless a registered writer does so: Reference writes its asset or template name, or its path.
 * The declared type travels with each value, because it decides whether a class name must be
 * written with it. Custom writers must be registered before values of their types are written.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Marblestorm.Engine.Animation;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Writes authored values back in the form <see cref="ContentBinder"/> reads, so tools can store what they
/// changed and a value survives being written and read again. Values with a stored form of their own get
/// <see cref="IStorageHooks.BeforeStore"/> first.
/// </summary>
public static class ContentWriter
{
    /// <summary>
    /// Keyed by the exact runtime type: a writer registered for a base class is not used for a
    /// derived one, and registering a type again replaces its writer.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<object, WriteContext, YamlNode>> writers = new();

    /// <summary>Teaches the writer the stored form of a value type with a converter of its own (the converter's counterpart).</summary>
    public static void RegisterWriter(Type type, Func<object, WriteContext, YamlNode> write) => writers[type] = write;

    /// <summary>Every bindable member of <paramref name="target"/> as a mapping (a component's or asset's fields).</summary>
    public static YamlMappingNode WriteFields(object target, WriteContext context)
    {
        // Must run before any member is read, so that whatever the hook changes in them is what
        // gets written.
        if (target is IStorageHooks hooks) hooks.BeforeStore();
        var map = new YamlMappingNode();
        var members = ContentBinder.MembersOf(target.GetType());
        foreach (var (name, member) in members)
        {
            // A property that mirrors a field of the same name (keyData / KeyData) is written once, as the field.
            if (member.Info is System.Reflection.PropertyInfo && HasFieldNamedLike(members, name)) continue;
            object? value = member.Info is System.Reflection.FieldInfo f ? f.GetValue(target) : ((System.Reflection.PropertyInfo)member.Info).GetValue(target);
            map.Add(name, WriteValue(value, member.Type, context));
        }
        return map;
    }

    /// <summary>One value as a YAML node; throws <see cref="InvalidOperationException"/> for a value content cannot express.</summary>
    public static YamlNode WriteValue(object? value, Type declared, WriteContext context)
    {
        // Stands before the switch, so a registered writer also wins over the built-in forms, even
        // those for strings and numbers.
        if (value is not null && writers.TryGetValue(value.GetType(), out var write)) return write(value, context);
        switch (value)
        {
            case null: return new YamlScalarNode("~");
            // The quotes keep text as text: an unquoted true, 12 or ~ could be taken for a bool, a
            // number or null.
            case string s: return new YamlScalarNode(s) { Style = ScalarStyle.DoubleQuoted };
            case bool b: return Plain(b ? "true" : "false");
            case Enum e: return Plain(e.ToString());
            case float x: return Plain(x.ToString("R", CultureInfo.InvariantCulture));
            case double x: return Plain(x.ToString("R", CultureInfo.InvariantCulture));
            // The guard is needed because a type such as DateTime is IConvertible without being
            // primitive; it goes on to be written by its fields.
            case IConvertible c when value.GetType().IsPrimitive || value is decimal: return Plain(c.ToString(CultureInfo.InvariantCulture));
            case Vector2 v: return Numbers(v.X, v.Y);
            case Vector3 v: return Numbers(v.X, v.Y, v.Z);
            case Vector4 v: return Numbers(v.X, v.Y, v.Z, v.W);
            case Quaternion q: { var e = Mathx.ToEuler(q); return Numbers(e.X, e.Y, e.Z); }
            case Color c: return Numbers(c.R, c.G, c.B, c.A);
            case Keyframe k: return Numbers(k.time, k.value, k.inTangent, k.outTangent);
            case AnimationCurve curve: return WriteValue(curve.Keys, typeof(Keyframe[]), context);
            case Type t: return Plain(ClassName(t));
            case EngineEventBase ev: return Calls(ev, context);
            case EngineObject o: return Reference(o, declared, context);
        }
        var type = value.GetType();
        // A dictionary with storage hooks is passed over here and reaches WriteFields, which runs
        // BeforeStore and writes its bindable members instead of its entries.
        if (value is IDictionary dict && value is not IStorageHooks) return Dictionary(dict, type, context);
        if (value is IList list && (type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var seq = new YamlSequenceNode();
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            foreach (var item in list) seq.Add(WriteValue(item, element, context));
            return seq;
        }
        if (value is Component or SceneObject) return Reference((EngineObject)value, declared, context);
        var fields = WriteFields(value, context);
        // Needed when the declared type does not tell the class: in a List<Shape>, a Circle item
        // starts with "type: Circle", while a plain Shape item has no such entry. It goes in
        // first, ahead of the fields.
        if (type != declared) fields.Children.Insert(0, new YamlScalarNode("type"), Plain(ClassName(type)));
        return fields;
    }

    /// <summary>A node as YAML text.</summary>
    public static string ToText(YamlNode node)
    {
        var stream = new YamlStream(new YamlDocument(node));
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        stream.Save(writer, assignAnchors: false);
        var text = writer.ToString();
        // The saved text can end in a document-end marker; its four characters are cut so that
        // only the value remains.
        return text.EndsWith("...\n", StringComparison.Ordinal) ? text[..^4] : text;
    }

    private static bool HasFieldNamedLike(Dictionary<string, ContentBinder.BindMember> members, string name)
    {
        foreach (var (other, m) in members)
            if (m.Info is System.Reflection.FieldInfo && other != name && string.Equals(other, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    // References read best on one line: {object: Cannon/FirePoint}.
    private static YamlMappingNode Flow(string kind, string name) =>
        new(new KeyValuePair<YamlNode, YamlNode>(Plain(kind), Plain(name))) { Style = YamlDotNet.Core.Events.MappingStyle.Flow };

    private static YamlScalarNode Plain(string text) => new(text) { Style = ScalarStyle.Plain };

    /// <summary>
    /// Invariant culture keeps the decimal point a dot on every machine: the values 1, 0.5 and 2
    /// give [1, 0.5, 2].
    /// </summary>
    private static YamlSequenceNode Numbers(params float[] values)
    {
        var seq = new YamlSequenceNode { Style = YamlDotNet.Core.Events.SequenceStyle.Flow };
        foreach (var v in values) seq.Add(Plain(v.ToString("R", CultureInfo.InvariantCulture)));
        return seq;
    }

    /// <summary>The short name when it names this class alone, else the full name.</summary>
    private static string ClassName(Type t) =>
        ContentTypes.TryResolve(t.Name, typeof(object), out var found, out _) && found == t ? t.Name : t.FullName!;

    /// <summary>
    /// Keys that fit in a scalar give a mapping, as in {a: 1}. Other keys, say a Vector2, give a
    /// list of pairs, as in [{key: [1, 2], value: 3}]. A dictionary whose runtime type is not
    /// generic counts as object to object and so takes the list form.
    /// </summary>
    private static YamlNode Dictionary(IDictionary dict, Type type, WriteContext context)
    {
        var args = type.IsGenericType ? type.GetGenericArguments() : new[] { typeof(object), typeof(object) };
        var keyType = args[0];
        bool scalarKeys = keyType == typeof(string) || keyType.IsEnum || keyType.IsPrimitive;
        if (scalarKeys)
        {
            var map = new YamlMappingNode();
            foreach (DictionaryEntry e in dict) map.Add(WriteValue(e.Key, keyType, context), WriteValue(e.Value, args[1], context));
            return map;
        }
        var seq = new YamlSequenceNode();
        foreach (DictionaryEntry e in dict)
            seq.Add(new YamlMappingNode { { "key", WriteValue(e.Key, keyType, context) }, { "value", WriteValue(e.Value, args[1], context) } });
        return seq;
    }

    private static YamlNode Calls(EngineEventBase ev, WriteContext context)
    {
        var seq = new YamlSequenceNode();
        foreach (var call in ev.AuthoredCalls)
        {
            if (call.Target is null) continue;
            // A component target goes in with exactComponent, so Reference names its class even
            // when it is the first of its type; a Transform still comes out as its object.
            var map = new YamlMappingNode
            {
                { "target", Reference(call.Target, call.Target is Component ? call.Target.GetType() : typeof(EngineObject), context, exactComponent: true) },
                { "method", Plain(call.Method) },
            };
            // HasArgument keeps a null argument, written as ~, apart from no argument at all. The
            // argument's own type is passed as the declared one, so no type entry is added to it.
            if (call.HasArgument) map.Add("argument", WriteValue(call.Argument, call.Argument?.GetType() ?? typeof(object), context));
            seq.Add(map);
        }
        return seq;
    }

    private static YamlNode Reference(EngineObject target, Type declared, WriteContext context, bool exactComponent = false)
    {
        if (target.destroyed) return new YamlScalarNode("~");
        if (target is Asset asset) return Flow("asset", asset.Name);
        if (target is Template template) return Flow("template", template.Name);
        var obj = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new InvalidOperationException($"content cannot refer to a {target.GetType().Name}"),
        };
        // The root object of a template is written by the template's name, not by a path. The
        // match is by identity, so a child of the root or another object like it does not count.
        if (context.Database is { } db)
            foreach (var t in db.Templates.Values)
                if (ReferenceEquals(t.Root, obj))
                {
                    if (exactComponent && target is Component)
                        throw new InvalidOperationException($"a call on a component of template '{t.Name}' cannot be written; call it on an object of the scene");
                    // The template form has no place for a component's class, so it can stand only
                    // for the first component of the declared type; another one is refused, not
                    // written as if it were the first.
                    if (target is Component c && !ReferenceEquals(FirstOf(obj, declared), c))
                        throw new InvalidOperationException($"{c.GetType().Name} on template '{t.Name}' is not the first component of type {declared.Name} there");
                    return Flow("template", t.Name);
                }
        var path = context.PathOf(obj);
        // With two components of the declared type on one object, the first is written as {object:
        // path}, and the second as {component: path, type: its class}. A Transform takes the
        // object form whichever type is declared.
        if (target is Component component && target is not Transform && (exactComponent || !ReferenceEquals(FirstOf(obj, declared), component)))
        {
            var map = Flow("component", path);
            map.Add("type", Plain(ClassName(component.GetType())));
            return map;
        }
        return Flow("object", path);
    }

    /// <summary>
    /// Derived classes count as matches, and the order of Components decides which is first. Null,
    /// when none matches, equals no component, so callers treat the target as not the first.
    /// </summary>
    private static Component? FirstOf(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }
}
