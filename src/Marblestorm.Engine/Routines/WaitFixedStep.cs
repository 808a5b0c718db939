namespace Marblestorm.Engine.Routines;

/// <summary>Yield instruction: resume in the next fixed step, before the physics step.</summary>
public sealed class WaitFixedStep { internal WaitFixedStep() { } }
