namespace Marblestorm.Engine.Routines;

/// <summary>Yield instruction: resume at the end of this frame, after drawing.</summary>
public sealed class WaitEndOfFrame { internal WaitEndOfFrame() { } }
