using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Sends <see cref="Event"/> to <see cref="Target"/> (null: this machine), at once or after <see cref="Delay"/>
/// seconds of game time (real time with <see cref="Realtime"/>). A delayed send keeps the state active until it
/// has been sent; leaving the state first cancels it.
/// </summary>
public sealed class SendStateEvent : StateAction
{
    public StateEvent? Event;
    public EventTarget? Target;
    public FloatVariable Delay = new(0f);
    public bool Realtime;

    private double sendAt;

    public override void OnEnter()
    {
        if (Delay.Value <= 0f)
        {
            Send();
            return;
        }
        sendAt = Now() + Delay.Value;
    }

    public override void OnUpdate()
    {
        if (Now() >= sendAt - 1e-6) Send();
    }

    private void Send()
    {
        Finish();
        SendEvent(Target, Event);
    }

    private double Now()
    {
        var ts = EngineLoop.Current.TimeState;
        return Realtime ? ts.RealtimeDouble : ts.GameTimeDouble;
    }
}
