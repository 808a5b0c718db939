using System.Collections;

namespace Marblestorm.Game;

/// <summary>A component that runs routines for code that has no behaviour of its own.</summary>
public sealed class RoutineHost : Behaviour
{
    private static readonly LoopLocal<RoutineHost?> instance = new();

    /// <summary>The first host that started, while it lives.</summary>
    public static RoutineHost? Instance => instance.Value is { IsAlive: true } live ? live : null;

    protected override void Start()
    {
        if (Instance is null) instance.Value = this;
    }

    /// <summary>Starts the routine the factory makes, on this host.</summary>
    public Routine StartMyRoutine(Func<IEnumerator> factory) => StartRoutine(factory());

    /// <summary>Stops the routine when given; answers null so callers can clear their handle in one line.</summary>
    public Routine? StopMyRoutine(Routine? routine)
    {
        if (routine is not null) StopRoutine(routine);
        return null;
    }
}
