using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>Sends <see cref="Event"/> on the frame after the state was entered, then finishes.</summary>
public sealed class NextFrameEvent : StateAction
{
    public StateEvent? Event;

    private int enteredOn;

    public override void OnEnter() => enteredOn = EngineLoop.Current.TimeState.FrameCount;

    public override void OnUpdate()
    {
        if (EngineLoop.Current.TimeState.FrameCount <= enteredOn) return;
        Finish();
        SendEvent(Event);
    }
}
