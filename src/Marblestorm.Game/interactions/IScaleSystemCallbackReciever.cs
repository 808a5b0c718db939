namespace Marblestorm.Game;

/// <summary>An object the <see cref="ObjectScaleSystem"/> scales towards a target and tells on arrival.</summary>
public interface IScaleSystemCallbackReciever
{
    Transform Transform { get; }

    /// <summary>Called once the target scale is reached.</summary>
    void OnScalingEnded();
}
