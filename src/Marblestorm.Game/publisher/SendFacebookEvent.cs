namespace Marblestorm.Game;

/// <summary>State action kept for the flows that name it: it finishes at once and reports nothing.</summary>
public sealed class SendFacebookEvent : StateAction
{
    public LevelData? LevelData;

    public FacebookEventType EventT;

    public IntData? ShootCount;

    public FloatVariable LevelStartTime = new();

    public override void OnEnter() => Finish();
}
