namespace Marblestorm.Engine.Routines;

/// <summary>Yield instruction: resume once this many seconds of unscaled time have passed.</summary>
public sealed class WaitRealtime
{
    public WaitRealtime(float seconds) => Duration = seconds;
    public float Duration { get; }
}
