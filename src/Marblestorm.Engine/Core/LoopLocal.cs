namespace Marblestorm.Engine.Core;

/// <summary>
/// A class-wide value that belongs to an engine loop: each loop sees its own, starting from the initial value, so
/// loops side by side (parallel tests) never share one and a new loop never sees what an old one left. Outside any
/// loop, the thread holds a value of its own. Keep each in a static readonly field: it takes a slot for the life
/// of the process.
/// </summary>
public sealed class LoopLocal<T>
{
    private readonly int slot = LoopLocalStore.TakeSlot();
    private readonly T initial;
    private readonly Func<T>? create;

    /// <summary>Starts every loop at <paramref name="initial"/>.</summary>
    public LoopLocal(T initial = default!) => this.initial = initial;

    /// <summary>Starts every loop with what <paramref name="create"/> makes, on the loop's first use (for mutable holders).</summary>
    public LoopLocal(Func<T> create)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
        initial = default!;
    }

    /// <summary>The value of the loop running on this thread (the thread's own when none runs).</summary>
    public T Value
    {
        get => Cell(EngineLoop.CurrentOrNull).Value;
        set => Cell(EngineLoop.CurrentOrNull).Value = value;
    }

    /// <summary>The value of <paramref name="loop"/>.</summary>
    public T Get(EngineLoop loop) => Cell(loop ?? throw new ArgumentNullException(nameof(loop))).Value;

    public void Set(EngineLoop loop, T value) => Cell(loop ?? throw new ArgumentNullException(nameof(loop))).Value = value;

    /// <summary>The value of <paramref name="loop"/> if it has one yet, without making it.</summary>
    public bool TryGet(EngineLoop loop, out T value)
    {
        if ((loop ?? throw new ArgumentNullException(nameof(loop))).Locals.Find(slot) is LoopLocalStore.Cell<T> cell)
        {
            value = cell.Value;
            return true;
        }
        value = default!;
        return false;
    }

    private LoopLocalStore.Cell<T> Cell(EngineLoop? loop)
    {
        var store = loop is null ? LoopLocalStore.Detached : loop.Locals;
        if (store.Find(slot) is LoopLocalStore.Cell<T> cell) return cell;
        cell = new LoopLocalStore.Cell<T> { Value = create is null ? initial : create() };
        store.Put(slot, cell);
        return cell;
    }
}
