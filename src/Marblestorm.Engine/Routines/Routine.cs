using System.Collections;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Routines;

/// <summary>A running timed routine; the handle to stop it or to wait on it.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, Realtime, FixedStep, EndOfFrame, Until, Other, Running }

    internal IEnumerator? body;
    internal Behaviour? owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal long mark;
    internal bool markInEndOfFrame;
    internal Func<bool>? until;
    internal Routine? other;
    internal int slot = -1;

    internal Routine() { }

    /// <summary>False once the routine finished, failed or was stopped.</summary>
    public bool IsRunning => body is not null;

    /// <summary>The behaviour that owns the routine (null for routines of the loop itself).</summary>
    public Behaviour? Owner => owner;
}
