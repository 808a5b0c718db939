namespace Marblestorm.Engine.Core;

/// <summary>The values of every <see cref="LoopLocal{T}"/> for one loop (or one thread outside any loop), by slot.</summary>
internal sealed class LoopLocalStore
{
    private static int slots;

    [ThreadStatic] private static LoopLocalStore? detached;

    /// <summary>Values set on this thread while no loop runs on it.</summary>
    public static LoopLocalStore Detached => detached ??= new LoopLocalStore();

    // Boxes, not the values, so that writing a value type allocates nothing after the first write.
    internal sealed class Cell<T>
    {
        public T Value = default!;
    }

    // Room for every slot taken so far and some that classes first touched later take, so play rarely grows it.
    private object?[] cells = new object?[Volatile.Read(ref slots) + 32];

    public static int TakeSlot() => Interlocked.Increment(ref slots) - 1;

    public object? Find(int slot) => slot < cells.Length ? cells[slot] : null;

    public void Put(int slot, object cell)
    {
        if (slot >= cells.Length) Array.Resize(ref cells, Math.Max(slot + 1, cells.Length * 2));
        cells[slot] = cell;
    }
}
