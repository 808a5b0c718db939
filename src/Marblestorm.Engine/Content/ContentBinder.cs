using System.Collections.Concurrent;
using System.Reflection;
using Marblestorm.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Sets the authored fields of any object (component, state action, asset, plain record) from a YAML mapping.
/// Fields are found by their names in the code: public fields, [SerializeField] private fields and public
/// settable properties. Every problem becomes a <see cref="ContentError"/> with file and line; binding goes on
/// with the next field so that one pass reports everything.
/// </summary>
public static partial class ContentBinder
{
    private static readonly ConcurrentDictionary<Type, Func<YamlNode, Type, BindContext, object?>> converters = new();
    private static readonly ConcurrentDictionary<Type, Func<YamlNode, Type, BindContext, object?>?> converterLookup = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, BindMember>> members = new();

    /// <summary>
    /// Teaches the binder a field type of its own (state variables, event targets, curves). The converter gets
    /// the value node, the declared field type and the context; it rejects bad values by throwing
    /// <see cref="BindContext.Fail"/>. A converter registered for an open generic type (StateVariable&lt;&gt;) or
    /// a base class serves every closed or derived type too.
    /// </summary>
    public static void RegisterConverter(Type type, Func<YamlNode, Type, BindContext, object?> convert)
    {
        converters[type] = convert;
        converterLookup.Clear();
    }

    /// <summary>
    /// Binds each entry of <paramref name="fields"/> to the member of that name on <paramref name="target"/>.
    /// Keys in <paramref name="skip"/> (such as <c>type</c>) are left to the caller. Returns false when any
    /// error was recorded. Calls <see cref="IStorageHooks.AfterLoad"/> at the end.
    /// </summary>
    public static bool Bind(object target, YamlMappingNode fields, BindContext context, IReadOnlyCollection<string>? skip = null) =>
        Bind(target, fields, context, skip, null);

    private static bool Bind(object target, YamlMappingNode fields, BindContext context, IReadOnlyCollection<string>? skip, FieldRule? inherited)
    {
        int before = context.Errors.Count;
        var type = target.GetType();
        var map = MembersOf(type);
        foreach (var (keyNode, valueNode) in fields.Children)
        {
            if (keyNode is not YamlScalarNode { Value: { } key })
            {
                context.Error(keyNode, $"expected a field name of {type.Name} here");
                continue;
            }
            if (skip is not null && skip.Contains(key)) continue;
            if (!map.TryGetValue(key, out var member))
            {
                context.Error(keyNode, UnknownField(type, key, map));
                continue;
            }
            try
            {
                var value = ConvertValue(valueNode, member.Type, context, member.Rule ?? inherited);
                member.Set(target, value);
            }
            catch (ContentBindException e)
            {
                if (!e.AlreadyRecorded) context.Error(e.Node, $"{e.Message} (field '{key}' of {type.Name})");
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                context.Error(valueNode, $"{type.Name}.{key} refused the value: {inner.Message}");
            }
            catch (Exception e) when (e is ArgumentException or InvalidCastException)
            {
                context.Error(valueNode, $"{type.Name}.{key} refused the value: {e.Message}");
            }
        }
        bool ok = context.Errors.Count == before;
        if (ok && target is IStorageHooks hooks)
        {
            try { hooks.AfterLoad(); }
            catch (Exception e) { context.Error(fields, $"{type.Name} could not rebuild itself after loading: {e.Message}"); ok = false; }
        }
        return ok;
    }

    /// <summary>Converts one authored value to <paramref name="type"/>; throws <see cref="ContentBindException"/> when it does not fit.</summary>
    public static object? Convert(YamlNode node, Type type, BindContext context) => ConvertValue(node, type, context, null);

    /// <summary>The names the binder accepts on <paramref name="type"/>, in declaration order (for tools and messages).</summary>
    public static IReadOnlyCollection<string> FieldNames(Type type) => MembersOf(type).Keys;

    /// <summary>The declared type of the bindable member <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static Type? FieldType(Type type, string name) => MembersOf(type).TryGetValue(name, out var m) ? m.Type : null;

    /// <summary>What a field's attributes add to the checks of its value: the base class of a class name, the range of its numbers.</summary>
    internal sealed record FieldRule(Type? ClassBase, ContentRangeAttribute? Range);

    private static Func<YamlNode, Type, BindContext, object?>? ConverterFor(Type type) => converterLookup.GetOrAdd(type, static t =>
    {
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            if (converters.TryGetValue(cur, out var c)) return c;
            if (cur.IsGenericType && converters.TryGetValue(cur.GetGenericTypeDefinition(), out c)) return c;
        }
        return null;
    });

    private static string UnknownField(Type type, string key, Dictionary<string, BindMember> map)
    {
        foreach (var name in map.Keys)
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase))
                return $"unknown field '{key}' on {type.Name} (did you mean '{name}'? names are case-sensitive)";
        if (Spelling.Nearest(key, map.Keys) is { } near)
            return $"unknown field '{key}' on {type.Name} (did you mean '{near}'?)";
        return map.Count == 0
            ? $"unknown field '{key}': {type.Name} has no authored fields"
            : $"unknown field '{key}' on {type.Name}; its fields are: {string.Join(", ", map.Keys)}";
    }

    // ---- Members ----

    internal sealed class BindMember(string name, Type type, MemberInfo info)
    {
        public string Name { get; } = name;
        public Type Type { get; } = type;
        public MemberInfo Info { get; } = info;

        public FieldRule? Rule { get; } = RuleOf(info);

        private static FieldRule? RuleOf(MemberInfo info)
        {
            var classBase = info.GetCustomAttribute<ClassTypeAttribute>()?.BaseType;
            var range = info.GetCustomAttribute<ContentRangeAttribute>();
            return classBase is null && range is null ? null : new FieldRule(classBase, range);
        }

        public void Set(object target, object? value)
        {
            if (Info is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)Info).SetValue(target, value);
        }
    }

    private static bool StopsAt(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(EngineObject) || t == typeof(Component)
        || t == typeof(Behaviour) || t == typeof(Asset) || t == typeof(Transform);

    internal static Dictionary<string, BindMember> MembersOf(Type type) => members.GetOrAdd(type, static t =>
    {
        // Base-class members first, so messages list fields in the order a reader of the class meets them.
        var chain = new List<Type>();
        for (var cur = t; cur is not null && !StopsAt(cur); cur = cur.BaseType) chain.Add(cur);
        chain.Reverse();
        var map = new Dictionary<string, BindMember>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var cur in chain)
        {
            foreach (var f in cur.GetFields(Declared))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                map[f.Name] = new BindMember(f.Name, f.FieldType, f);
            }
            foreach (var p in cur.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is not { IsPublic: true }) continue;
                if (p.SetMethod.IsStatic) continue;
                map[p.Name] = new BindMember(p.Name, p.PropertyType, p);
            }
        }
        return map;
    });

    /// <summary>A failure whose errors inner values already recorded in the context.</summary>
    private static ContentBindException Reported(YamlNode node) => new(node, "already recorded") { AlreadyRecorded = true };
}
