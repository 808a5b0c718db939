namespace Marblestorm.Engine.Routines;

/// <summary>
/// What a routine can yield. Yield <c>null</c> (or <see cref="Frame"/>) to resume next frame. Wait objects carry
/// no per-use state, so a routine can keep one in a field and yield it again without allocating.
/// </summary>
public static class Wait
{
    /// <summary>Resume next frame.</summary>
    public static readonly object? Frame = null;

    /// <summary>Resume in the next fixed step, before the physics step.</summary>
    public static readonly WaitFixedStep FixedStep = new();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (frozen while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static WaitRealtime Realtime(float seconds) => new(seconds);

    /// <summary>Resume on the first frame the condition holds (checked after Update).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
