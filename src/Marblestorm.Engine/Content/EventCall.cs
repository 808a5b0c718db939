using System.Reflection;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>
/// A call authored in content on an engine event: a public method of a target object, with an optional
/// fixed argument. Without one, a method taking the event's value receives it.
/// </summary>
[Serializable]
public sealed class EventCall
{
    [SerializeField] private EngineObject? target;
    [SerializeField] private string method = "";
    [SerializeField] private object? argument;
    [SerializeField] private bool hasArgument;
    [NonSerialized] private MethodInfo? resolved;
    [NonSerialized] private object?[]? args;

    public EventCall() { }

    public EventCall(EngineObject target, string method, object? argument, bool hasArgument)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
        this.hasArgument = hasArgument;
    }

    public EngineObject? Target => target;
    public string Method => method;
    public object? Argument => argument;
    public bool HasArgument => hasArgument;

    /// <summary>Calls the method; a destroyed target is skipped.</summary>
    internal void Invoke(object? value, Type? valueType)
    {
        if (target is null || target.destroyed) return;
        if (resolved is null)
        {
            resolved = Choose(target.GetType(), valueType) ?? throw new MissingMethodException(target.GetType().Name, method);
            args = resolved.GetParameters().Length == 0 ? Array.Empty<object?>() : new object?[1];
        }
        if (args!.Length == 1) args[0] = hasArgument ? argument : value;
        resolved.Invoke(target, args);
    }

    private MethodInfo? Choose(Type type, Type? valueType)
    {
        foreach (var m in Candidates(type, method))
        {
            var ps = m.GetParameters();
            if (hasArgument)
            {
                if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))) return m;
            }
            else if (ps.Length == 0) return m;
        }
        if (!hasArgument && valueType is not null)
            foreach (var m in Candidates(type, method))
                if (m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType.IsAssignableFrom(valueType)) return m;
        return null;
    }

    /// <summary>Public instance methods of that name taking no or one argument.</summary>
    internal static List<MethodInfo> Candidates(Type type, string name)
    {
        var list = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) list.Add(m);
        return list;
    }

    public override string ToString() => $"{target?.Name}.{method}";
}
