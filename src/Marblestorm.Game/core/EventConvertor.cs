namespace Marblestorm.Game;

/// <summary>
/// State action: while its state is active, every raise of <see cref="EventToListen"/> sends
/// <see cref="EventToSend"/> to <see cref="EventTarget"/> (the payload is not passed on). Finishes at once.
/// </summary>
public sealed class EventConvertor : StateAction
{
    public GameEvent? EventToListen;

    public EventTarget? EventTarget;

    public StateEvent? EventToSend;

    private Action<object?>? listener;
    private GameEvent? listening;

    public override void OnEnter()
    {
        listener ??= OnRaised;
        listening = EventToListen!;
        listening.AddInstantListener(listener);
        Finish();
    }

    public override void OnExit()
    {
        if (listening is null) return;
        listening.RemoveInstantListener(listener!);
        listening = null;
    }

    private void OnRaised(object? payload) => SendEvent(EventTarget, EventToSend);
}
