using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>Waits <see cref="Seconds"/> of game time (or real time), then finishes and sends <see cref="FinishEvent"/>.</summary>
public sealed class WaitTime : StateAction
{
    public FloatVariable Seconds = new(1f);
    /// <summary>Count real time, which runs on while game time is paused or scaled.</summary>
    public bool Realtime;
    public StateEvent? FinishEvent;

    private double startedAt;

    public override void OnEnter()
    {
        startedAt = Now();
        if (Seconds.Value <= 0f) Done();
    }

    public override void OnUpdate()
    {
        if (Now() - startedAt >= Seconds.Value - 1e-6) Done();
    }

    private void Done()
    {
        Finish();
        SendEvent(FinishEvent);
    }

    private double Now()
    {
        var ts = EngineLoop.Current.TimeState;
        return Realtime ? ts.RealtimeDouble : ts.GameTimeDouble;
    }
}
