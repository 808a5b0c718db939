namespace Marblestorm.Game;

/// <summary>Hears when a level condition completes (or fails).</summary>
public interface IECCallbackReciever
{
    void OnCompleted(bool completed);
}
