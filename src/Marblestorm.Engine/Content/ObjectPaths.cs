/*
 * Steps down one child level per name, once a scope has matched the first name to a root.
 */
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

/// <summary>Walks a path of child names down from an object.</summary>
internal static class ObjectPaths
{
    public static SceneObject? Descend(SceneObject from, string[] parts, int start)
    {
        var current = from;
        for (int i = start; i < parts.Length; i++)
        {
            // The first namesake is final: if the path fails below it, later siblings are not
            // tried.
            SceneObject? next = null;
            foreach (var child in current.Transform.children)
                if (child.owner.Name == parts[i]) { next = child.owner; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}
