using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: raises <see cref="GameEvent"/> with the value of <see cref="ObjectToSend"/>, at once or after
/// <see cref="Delay"/> seconds of real time (one frame when 0). It finishes at once either way.
/// </summary>
public sealed class SendGameEvent : StateAction
{
    public ObjectVariable ObjectToSend = new();

    public GameEvent? GameEvent;

    public bool Delayed;

    /// <summary>Seconds of real time to wait when <see cref="Delayed"/>; 0 waits one frame.</summary>
    public float Delay;

    public override void OnEnter()
    {
        if (!Delayed) GameEvent!.Raise(ObjectToSend.Value);
        // The delayed raise outlives the state (the action has finished by then), so the loop owns it.
        else EngineLoop.Current.StartRoutine(RaiseLater(GameEvent!, Delay));
        Finish();
    }

    private IEnumerator RaiseLater(GameEvent e, float delay)
    {
        if (delay > 0f) yield return Wait.Realtime(delay);
        else yield return null;
        e.Raise(ObjectToSend.Value);
    }
}
