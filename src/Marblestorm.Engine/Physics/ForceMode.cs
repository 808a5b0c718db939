namespace Marblestorm.Engine.Simulation;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, taking mass into account, spread over the next step.</summary>
    Force,
    /// <summary>A continuous acceleration, ignoring mass, spread over the next step.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, taking mass into account.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
