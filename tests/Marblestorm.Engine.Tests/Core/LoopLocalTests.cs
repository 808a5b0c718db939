/*
 * Checks LoopLocal, a static slot whose value depends on the loop that is current on the thread.
 * Value reads and writes the slot of the current loop, or the thread's own when there is none,
 * while Get, Set and TryGet name a loop. Services follow the same rule with their type as the key.
 */
namespace Marblestorm.Engine.Tests.Core;

/// <summary>Class-wide values that belong to a loop: each loop its own, a new loop from the start, services among them.</summary>
public class LoopLocalTests
{
    private static readonly LoopLocal<int> counter = new(5);
    /// <summary>
    /// Takes a factory rather than a value, so that loops do not share one list.
    /// </summary>
    private static readonly LoopLocal<List<string>> holder = new(static () => new List<string>());

    private sealed class Service;

    [Fact]
    public void Each_loop_sees_its_own_value_and_a_new_loop_starts_from_the_initial_one()
    {
        using (var first = new TestLoop())
        {
            Assert.Equal(5, counter.Value);
            counter.Value = 7;
            holder.Value.Add("first");
            // The factory runs on first use; a second read must give the same list.
            Assert.Same(holder.Value, holder.Value);

            // A loop made inside another is current until it is disposed, then the outer one is again.
            using (var inner = new TestLoop())
            {
                Assert.Equal(5, counter.Value);
                Assert.Empty(holder.Value);
                counter.Value = 11;
                // Reads the outer loop by name while the inner one, holding 11, is current.
                Assert.Equal(7, counter.Get(first.Loop));
            }
            Assert.Equal(7, counter.Value);
            Assert.Equal(["first"], holder.Value);
        }
        using var second = new TestLoop();
        Assert.Equal(5, counter.Value);
        Assert.Empty(holder.Value);
    }

    [Fact]
    public void Outside_any_loop_the_thread_keeps_its_own_value_apart_from_every_loop()
    {
        int inLoop = 0, afterLoop = 0, elsewhere = 0;
        // A thread of its own has no current loop, and the 3 written here cannot leak into the
        // test runner's thread.
        var thread = new Thread(() =>
        {
            counter.Value = 3;
            using (var t = new TestLoop())
            {
                inLoop = counter.Value;
                counter.Value = 9;
            }
            // The 9 went away with the loop, and the thread's 3 is visible again.
            afterLoop = counter.Value;
        });
        thread.Start();
        thread.Join();
        var other = new Thread(() => elsewhere = counter.Value);
        other.Start();
        other.Join();
        Assert.Equal(5, inLoop);
        Assert.Equal(3, afterLoop);
        // Another thread's loop-less value is not this thread's.
        Assert.Equal(5, elsewhere);
    }

    [Fact]
    public void TryGet_reads_without_making_and_services_are_loop_locals_named_by_type()
    {
        using var t = new TestLoop();
        using var other = new TestLoop();
        // Also shows that asking did not create a list, unlike reading Value.
        Assert.False(holder.TryGet(t.Loop, out _));
        holder.Set(t.Loop, ["set"]);
        Assert.True(holder.TryGet(t.Loop, out var list));
        Assert.Equal(["set"], list);
        Assert.False(holder.TryGet(other.Loop, out _));

        Assert.Null(t.Loop.GetService<Service>());
        int made = 0;
        var s = t.Loop.GetOrAddService(_ => { made++; return new Service(); });
        // The second factory must not run, so made stays at 1.
        Assert.Same(s, t.Loop.GetOrAddService(_ => { made++; return new Service(); }));
        Assert.Equal(1, made);
        Assert.Same(s, t.Loop.GetService<Service>());
        Assert.Null(other.Loop.GetService<Service>());
        var replaced = new Service();
        t.Loop.SetService(replaced);
        Assert.Same(replaced, t.Loop.GetService<Service>());
    }
}
