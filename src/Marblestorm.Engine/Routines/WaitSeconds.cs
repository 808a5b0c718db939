namespace Marblestorm.Engine.Routines;

/// <summary>Yield instruction: resume once this many seconds of scaled game time have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}
