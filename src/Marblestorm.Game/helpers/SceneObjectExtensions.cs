using System.Reflection;

namespace Marblestorm.Game;

/// <summary>Component lookups, copies and casts on scene objects.</summary>
public static class SceneObjectExtensions
{
    /// <summary>The object's component of type <typeparamref name="T"/>, added when missing.</summary>
    public static T GetOrAddComponent<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    public static bool HasComponent<T>(this SceneObject sceneObject) where T : class => sceneObject.GetComponent<T>() is not null;

    /// <summary>A new list of the object's components that implement <typeparamref name="T"/>, in component order.</summary>
    public static void GetInterfaces<T>(this SceneObject sceneObject, out List<T> results) where T : class
    {
        results = new List<T>();
        foreach (var c in sceneObject.Components)
            if (c is not Transform && c.IsAlive && c is T t) results.Add(t);
    }

    /// <summary>
    /// Copies from <paramref name="other"/> into <paramref name="component"/> every writable instance property declared
    /// on their exact type (a failing one is skipped), then every instance field declared there. Components of
    /// different types copy nothing and answer null.
    /// </summary>
    public static T? GetCopyOf<T>(this Component component, T other) where T : Component
    {
        var type = component.GetType();
        if (type != other.GetType()) return null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var p in type.GetProperties(flags))
        {
            if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
            try { p.SetValue(component, p.GetValue(other)); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MethodAccessException or NotSupportedException) { }
        }
        foreach (var f in type.GetFields(flags))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            f.SetValue(component, f.GetValue(other));
        }
        return component as T;
    }

    /// <summary>Adds a component of <paramref name="toAdd"/>'s type and fills it from <paramref name="toAdd"/>.</summary>
    public static T? AddComponent<T>(this SceneObject sceneObject, T toAdd) where T : Component =>
        sceneObject.AddComponent(toAdd.GetType()).GetCopyOf(toAdd);

    /// <summary>Null for null; the object as <typeparamref name="T"/>; a cast error when it is something else.</summary>
    public static T? CastObject<T>(this object? value) => value is null ? default : (T)value;

    /// <summary>Converts with the runtime's general type conversion, then casts.</summary>
    public static T ConvertObject<T>(this object value) =>
        (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
}
