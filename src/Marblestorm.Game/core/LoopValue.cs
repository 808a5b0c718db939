namespace Marblestorm.Game;

/// <summary>
/// <see cref="LoopSlot{T}"/> for plain values: a class-wide value of the current thread's engine loop, reading as
/// the default under any other loop. Keep one in a [ThreadStatic] static field.
/// </summary>
internal struct LoopValue<T> where T : struct
{
    private EngineLoop? loop;
    private T value;

    public readonly T Value => ReferenceEquals(loop, EngineLoop.CurrentOrNull) ? value : default;

    public void Set(T newValue)
    {
        value = newValue;
        loop = EngineLoop.CurrentOrNull;
    }
}
