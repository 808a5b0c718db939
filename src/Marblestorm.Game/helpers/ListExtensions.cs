using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Helpers over lists. An absent list is treated as empty. Note that <see cref="First{T}"/> answers the default
/// value when nothing matches (it does not throw like the query operator of the same name).
/// </summary>
public static class ListExtensions
{
    public static void ForEach<T, P1>(this List<T>? list, Action<T, P1> action, P1 p1)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i], p1);
    }

    public static void ForEach<T, P1, P2>(this List<T>? list, Action<T, P1, P2> action, P1 p1, P2 p2)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i], p1, p2);
    }

    public static void ForEach<T, P1, P2, P3>(this List<T>? list, Action<T, P1, P2, P3> action, P1 p1, P2 p2, P3 p3)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i], p1, p2, p3);
    }

    /// <summary>Calls the action on the value the selector returns for each item.</summary>
    public static void ForEach<T, V, P1>(this List<T>? list, Func<T, V> selector, Action<V, P1> action, P1 p1)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(selector(list[i]), p1);
    }

    public static void ForEach<T, V, P1, P2>(this List<T>? list, Func<T, V> selector, Action<V, P1, P2> action, P1 p1, P2 p2)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(selector(list[i]), p1, p2);
    }

    public static void ForEach<T, V, P1, P2, P3>(this List<T>? list, Func<T, V> selector, Action<V, P1, P2, P3> action, P1 p1, P2 p2, P3 p3)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(selector(list[i]), p1, p2, p3);
    }

    /// <summary>Calls the action with each item and its index.</summary>
    public static void ForEach<T>(this List<T>? list, Action<T, int> action)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i], i);
    }

    public static void ForEach<T, P1>(this List<T>? list, Action<T, int, P1> action, P1 p1)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i], i, p1);
    }

    public static void ForEach<T, P1, P2>(this List<T>? list, Action<T, int, P1, P2> action, P1 p1, P2 p2)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i], i, p1, p2);
    }

    public static void ForEach<T, P1, P2, P3>(this List<T>? list, Action<T, int, P1, P2, P3> action, P1 p1, P2 p2, P3 p3)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i], i, p1, p2, p3);
    }

    /// <summary>Folds the values of the items that <paramref name="skip"/> does not exclude, in order.</summary>
    public static A Reduce<T, V, A>(this List<T>? list, Func<A, V, A> reducer, Func<T, V> getValue, A initialValue, Func<T, bool>? skip = null)
    {
        var acc = initialValue;
        if (list is null) return acc;
        for (int i = 0; i < list.Count; i++)
            if (skip is null || !skip(list[i])) acc = reducer(acc, getValue(list[i]));
        return acc;
    }

    /// <summary>The same, passing <paramref name="reducerArg1"/> to every reducer call.</summary>
    public static A Reduce<T, V, A, R1>(this List<T>? list, Func<A, V, R1, A> reducer, Func<T, V> getValue, A initialValue, R1 reducerArg1, Func<T, bool>? skip = null)
    {
        var acc = initialValue;
        if (list is null) return acc;
        for (int i = 0; i < list.Count; i++)
            if (skip is null || !skip(list[i])) acc = reducer(acc, getValue(list[i]), reducerArg1);
        return acc;
    }

    public static float ReturnMaxFloat(float acc, float cur) => MathF.Max(acc, cur);

    public static float ReturnMinFloat(float acc, float cur) => MathF.Min(acc, cur);

    /// <summary>The first item in index order for which the predicate holds, or the default value.</summary>
    public static T? First<T>(this List<T>? list, Func<T, bool> predicate)
    {
        if (list is null) return default;
        for (int i = 0; i < list.Count; i++)
            if (predicate(list[i])) return list[i];
        return default;
    }

    /// <summary>Whether some item matches the predicate.</summary>
    public static bool Some<T>(this List<T>? list, Func<T, bool> predicate)
    {
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
            if (predicate(list[i])) return true;
        return false;
    }

    /// <summary>Adds the item unless the list holds it already; answers whether it was added.</summary>
    public static bool AddIfNotExists<T>(this List<T> list, T item)
    {
        if (list.Contains(item)) return false;
        list.Add(item);
        return true;
    }

    public static List<T> ChainableAdd<T>(this List<T> list, T item)
    {
        list.Add(item);
        return list;
    }

    /// <summary>The first object meeting the condition, moved into place; else a new instance of the template, appended.</summary>
    public static SceneObject GetOrInstantiate(this List<SceneObject> list, SceneObject template, Vector3 position, Quaternion rotation, Func<SceneObject, bool> condition)
    {
        for (int i = 0; i < list.Count; i++)
            if (condition(list[i]))
            {
                list[i].Transform.SetPositionAndRotation(position, rotation);
                return list[i];
            }
        return list.InstantiateAndAdd(template, position, rotation);
    }

    public static T GetOrInstantiate<T>(this List<T> list, T template, Vector3 position, Quaternion rotation, Func<T, bool> condition) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
            if (condition(list[i]))
            {
                list[i].Transform.SetPositionAndRotation(position, rotation);
                return list[i];
            }
        return list.InstantiateAndAdd(template, position, rotation);
    }

    public static SceneObject InstantiateAndAdd(this List<SceneObject> list, SceneObject template, Vector3 position, Quaternion rotation)
    {
        var made = SceneObject.Instantiate(template, position, rotation);
        list.Add(made);
        return made;
    }

    public static T InstantiateAndAdd<T>(this List<T> list, T template, Vector3 position, Quaternion rotation) where T : Component
    {
        var made = SceneObject.Instantiate(template, position, rotation);
        list.Add(made);
        return made;
    }

    /// <summary>
    /// Fisher–Yates in place, drawing from the loop's seeded <see cref="GameRandom"/> so that a seed replays the
    /// same order; a list of fewer than two items draws nothing.
    /// </summary>
    public static void Shuffle<T>(this List<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = GameRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
