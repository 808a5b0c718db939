/*
 * Covers the extensions that search, walk, copy and reparent scene objects, and those that run
 * timed callbacks and routines on a component. MarkA, MarkB and IProbeMark exist only as material
 * for them: two component types with a field of the same name, one of them carrying the interface.
 * Tree supplies a hierarchy in which two nodes share a name, so that search order becomes visible.
 * Timers and routines move only when the test advances the GameTestLoop, at 60 frames a second.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Helpers;

/// <summary>A marker interface for component searches by interface.</summary>
public interface IProbeMark { }

/// <summary>A component with fields and properties for the reflection helpers.</summary>
public sealed class MarkA : Behaviour, IProbeMark
{
    public int Number;
    private string secret = "";
    public string Secret { get => secret; set => secret = value; }
    public string ThrowingProperty { get => "x"; set => throw new InvalidOperationException("no"); }
}

/// <summary>A second component type for the search helpers.</summary>
public sealed class MarkB : Behaviour
{
    public int Number;
}

/// <summary>Helpers over scene objects and their hierarchies.</summary>
public class SceneHelperTests
{
    /// <summary>
    /// Children are visited in the order they were attached, so a must be parented before b. The
    /// tags are what tells the two nodes named target apart.
    /// </summary>
    private static SceneObject Tree()
    {
        // root ─ a ─ a1 ─ target(deep)
        //      └ b ─ target(shallow)
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var a1 = new SceneObject("a1");
        a1.Transform.SetParent(a.Transform);
        var deep = new SceneObject("target") { Tag = "deep" };
        deep.Transform.SetParent(a1.Transform);
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform);
        var shallow = new SceneObject("target") { Tag = "shallow" };
        shallow.Transform.SetParent(b.Transform);
        return root;
    }

    [Fact]
    public void FindDeepChild_searches_each_child_subtree_before_the_next_child()
    {
        using var t = new GameTestLoop();
        var root = Tree();
        // The search finishes all of a before it looks at b, so the target three levels down wins
        // over the one two levels down. A breadth-first search would return the shallow one.
        Assert.Equal("deep", root.Transform.FindDeepChild("target")!.SceneObject.Tag);
        // A path with a slash names the branch, which is how a caller reaches the second node of
        // that name.
        Assert.Equal("shallow", root.Transform.FindDeepChild("b/target")!.SceneObject.Tag);
        Assert.Null(root.Transform.FindDeepChild("nothing"));
    }

    [Fact]
    public void Traversals_visit_every_node_in_pre_order_even_after_a_failed_check()
    {
        using var t = new GameTestLoop();
        var root = Tree();
        var order = new List<string>();
        root.Transform.TraverseAndExecute(n => order.Add(n.SceneObject.Name));
        Assert.Equal(["root", "a", "a1", "target", "b", "target"], order);

        var visited = new List<string>();
        // The check fails at a, yet a1 and its target are still visited. The results are combined
        // without cutting the walk short, so callers can rely on the side effects reaching every
        // node.
        bool all = root.Transform.TraverseExecuteAndCheck(n => { visited.Add(n.SceneObject.Name); return n.SceneObject.Name != "a"; });
        Assert.False(all);
        Assert.Equal(order, visited);
        Assert.True(root.Transform.TraverseExecuteAndCheck(_ => true));

        var children = new List<string>();
        // Only direct children are passed, with their index; the grandchildren and the root itself
        // are left out.
        root.Transform.ForEachChild((c, i) => children.Add($"{i}:{c.SceneObject.Name}"));
        Assert.Equal(["0:a", "1:b"], children);
    }

    [Fact]
    public void AddParent_keeps_the_world_placement()
    {
        using var t = new GameTestLoop();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        Assert.Same(child.Transform, child.Transform.AddParent(parent.Transform));
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The world position stays at (1, 2, 3) under a parent at x = 10, so the local x must have
        // become -9.
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void GetCopyOf_copies_fields_and_properties_between_components_of_one_type_only()
    {
        using var t = new GameTestLoop();
        var source = new SceneObject("s").AddComponent<MarkA>();
        source.Number = 7;
        source.Secret = "hidden";
        var target = new SceneObject("t").AddComponent<MarkA>();
        Assert.Same(target, target.GetCopyOf(source));
        Assert.Equal(7, target.Number);
        Assert.Equal("hidden", target.Secret);

        var other = new SceneObject("o").AddComponent<MarkB>();
        // A different component type gives null and leaves the target untouched: Number stays 0
        // although the source holds 7.
        Assert.Null(other.GetCopyOf<Component>(source));
        Assert.Equal(0, other.Number);

        // Passing an instance instead of a type adds a new component of its type and copies the
        // values over.
        var added = new SceneObject("n").AddComponent(source);
        Assert.NotNull(added);
        Assert.Equal(7, added.Number);
    }

    [Fact]
    public void Component_lookups_and_casts()
    {
        using var t = new GameTestLoop();
        var o = new SceneObject("o");
        Assert.False(o.HasComponent<MarkA>());
        var a = SceneObjectExtensions.GetOrAddComponent<MarkA>(o);
        Assert.Same(a, SceneObjectExtensions.GetOrAddComponent<MarkA>(o));
        Assert.True(o.HasComponent<IProbeMark>());
        o.AddComponent<MarkB>();
        o.GetInterfaces<IProbeMark>(out var marks);
        // MarkB sits on the same object but lacks the interface, so the list holds only the one
        // MarkA.
        Assert.Equal([a], marks);
        Assert.Same(a, a.GetOrAddComponent<MarkA>());

        Assert.Null(((object?)null).CastObject<string>());
        Assert.Equal("s", ((object)"s").CastObject<string>());
        // CastObject only casts: null passes through, but a boxed int is not a string and throws.
        // ConvertObject changes the type, so the text "42" becomes a number.
        Assert.Throws<InvalidCastException>(() => ((object)3).CastObject<string>());
        Assert.Equal(42, ((object)"42").ConvertObject<int>());
    }

    [Fact]
    public void Timers_wait_game_time_and_an_interval_without_a_function_ends_at_once()
    {
        using var t = new GameTestLoop();
        var host = new SceneObject("host").AddComponent<MarkB>();
        int timeouts = 0, ticks = 0;
        host.SetTimeout(() => timeouts++, 0.5f);
        var interval = host.SetInterval(() => ticks++, 0.25f);
        // A missing function still yields a handle, already finished, so the caller can query it
        // without a null check.
        var empty = host.SetInterval(null, 0.25f);
        Assert.False(empty.IsRunning);

        // 20 frames are 0.33 s, before the timeout. 32 frames are 0.53 s, past the timeout and
        // past two intervals of 0.25 s.
        t.Frames(20);
        Assert.Equal(0, timeouts);
        t.Frames(12);
        Assert.Equal(1, timeouts);
        Assert.Equal(2, ticks);
        host.ClearInterval(interval);
        // Another second would bring several more ticks if the interval were still alive, and it
        // also shows that the timeout fires once.
        t.Frames(60);
        Assert.Equal(1, timeouts);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void The_routine_host_is_the_first_that_started()
    {
        using var t = new GameTestLoop();
        var first = new SceneObject("h1").AddComponent<RoutineHost>();
        new SceneObject("h2").AddComponent<RoutineHost>();
        // The frame lets both hosts start; Instance is read only after that.
        t.Frame();
        Assert.Same(first, RoutineHost.Instance);
        int n = 0;
        var r = first.StartMyRoutine(() => Count());
        t.Frames(3);
        // Stopping returns null, so a caller can assign the result back to its handle and clear it
        // in the same statement.
        Assert.Null(first.StopMyRoutine(r));
        t.Frames(3);
        // The routine runs to its first yield as soon as it is started and then once per frame: 1
        // + 3 = 4. The three frames after the stop add nothing.
        Assert.Equal(4, n);

        System.Collections.IEnumerator Count()
        {
            while (true) { n++; yield return null; }
        }
    }
}
