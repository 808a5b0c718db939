namespace Marblestorm.Engine.Tweening;

/// <summary>When a tween advances.</summary>
public enum TweenUpdate
{
    /// <summary>Once a frame, after <c>Update</c>.</summary>
    Frame,
    /// <summary>Once per fixed step (kinematic rigid-body moves), by the fixed step's time.</summary>
    FixedStep,
}
