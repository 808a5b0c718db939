namespace Marblestorm.Game;

/// <summary>
/// A class-wide value that belongs to the engine loop of the current thread. Each test runs its own loop on its
/// own thread, so a value left by another loop reads as unset here. Keep one in a [ThreadStatic] static field.
/// </summary>
internal struct LoopSlot<T> where T : class
{
    private EngineLoop? loop;
    private T? value;

    public readonly T? Value => value is not null && ReferenceEquals(loop, EngineLoop.CurrentOrNull) ? value : null;

    public void Set(T? newValue)
    {
        loop = newValue is null ? null : EngineLoop.CurrentOrNull;
        value = newValue;
    }
}
