namespace Marblestorm.Game;

/// <summary>State action: marks the first play as over; its other parameters are accepted and have no effect.</summary>
public sealed class ShowIV : StateAction
{
    public BoolVariable FirstPlay = new();
    public StateEvent? ShowIVEvent;
    public StateEvent? IVDisabled;
    public StateEvent? EarlyCall;
    public StateEvent? showLevel;
    public LevelData? LevelData;
    public StateEvent? SkipEvent;
    public StateEvent? startLevel;
    public EventTarget? EventTarget;

    public override void OnEnter()
    {
        FirstPlay.Value = false;
        Finish();
    }
}
