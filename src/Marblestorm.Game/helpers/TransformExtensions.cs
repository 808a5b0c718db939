namespace Marblestorm.Game;

/// <summary>Walks and edits of the scene hierarchy.</summary>
public static class TransformExtensions
{
    /// <summary>A direct child by name or relative path; otherwise the first match depth-first, each child's subtree before the next child.</summary>
    public static Transform? FindDeepChild(this Transform parent, string name)
    {
        var direct = parent.Find(name);
        if (direct is not null) return direct;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var found = parent.GetChild(i).FindDeepChild(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Pre-order, depth-first: the node, then each child's subtree in index order.</summary>
    public static void TraverseAndExecute(this Transform node, Action<Transform> action)
    {
        action(node);
        for (int i = 0; i < node.ChildCount; i++) node.GetChild(i).TraverseAndExecute(action);
    }

    /// <summary>The same walk, visiting every node; true only if the predicate held for all of them.</summary>
    public static bool TraverseExecuteAndCheck(this Transform node, Func<Transform, bool> predicate)
    {
        bool all = predicate(node);
        for (int i = 0; i < node.ChildCount; i++)
            all &= node.GetChild(i).TraverseExecuteAndCheck(predicate);
        return all;
    }

    public static void ForEachChild(this Transform node, Action<Transform> action)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i));
    }

    public static void ForEachChild<P1>(this Transform node, Action<Transform, P1> action, P1 p1)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i), p1);
    }

    public static void ForEachChild<P1, P2>(this Transform node, Action<Transform, P1, P2> action, P1 p1, P2 p2)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i), p1, p2);
    }

    public static void ForEachChild<P1, P2, P3>(this Transform node, Action<Transform, P1, P2, P3> action, P1 p1, P2 p2, P3 p3)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i), p1, p2, p3);
    }

    /// <summary>The action on each direct child with its index.</summary>
    public static void ForEachChild(this Transform node, Action<Transform, int> action)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i), i);
    }

    public static void ForEachChild<P1>(this Transform node, Action<Transform, int, P1> action, P1 p1)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i), i, p1);
    }

    public static void ForEachChild<P1, P2>(this Transform node, Action<Transform, int, P1, P2> action, P1 p1, P2 p2)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i), i, p1, p2);
    }

    public static void ForEachChild<P1, P2, P3>(this Transform node, Action<Transform, int, P1, P2, P3> action, P1 p1, P2 p2, P3 p3)
    {
        for (int i = 0; i < node.ChildCount; i++) action(node.GetChild(i), i, p1, p2, p3);
    }

    /// <summary>Reparents the node, keeping its world placement, and returns it.</summary>
    public static Transform AddParent(this Transform node, Transform parent)
    {
        node.SetParent(parent, worldPositionStays: true);
        return node;
    }
}
