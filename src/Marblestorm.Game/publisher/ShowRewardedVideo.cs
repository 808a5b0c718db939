using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: plays the rewarded video of a placement and tells its own machine how it went, one frame after
/// the outcome: "RewardedVideoAdOpenedEvent", "RewardedVideoAdRewardedEvent" and "RewardedVideoAdClosedEvent"
/// (a frame apart) when it was watched, "RewardedVideoAdShowFailedEvent" when it failed, and
/// <see cref="RewardedVideoAdNotAvailableEvent"/> when none was ready. The machine's transitions decide what a
/// watched video grants; the action does not finish by itself.
/// </summary>
public sealed class ShowRewardedVideo : StateAction
{
    public const string OpenedEvent = "RewardedVideoAdOpenedEvent";
    public const string RewardedEvent = "RewardedVideoAdRewardedEvent";
    public const string ClosedEvent = "RewardedVideoAdClosedEvent";
    public const string ShowFailedEvent = "RewardedVideoAdShowFailedEvent";

    /// <summary>The placement (a level-flow placement such as "Unlock_Skin", or an ad name).</summary>
    public StringVariable Placement = new();
    public StateEvent? RewardedVideoAdNotAvailableEvent;

    public override void OnEnter()
    {
        var placement = Placement.Value ?? "";
        Log.Info("Placement : " + placement);
        Kest.AD.OpenVideo(AdNames.AdNameOfPlacement(placement),
            onPlayed: () => Later(Played()),
            onFailed: () => Later(Send(ShowFailedEvent)),
            onNotReady: () => Later(Send(RewardedVideoAdNotAvailableEvent?.Name)));
    }

    // The outcome may arrive after the state has been left; its events then go nowhere.
    private void Later(IEnumerator steps)
    {
        if (IsEntered) StartRoutine(steps);
    }

    private IEnumerator Played()
    {
        yield return Wait.Frame;
        SendEvent(OpenedEvent);
        yield return Wait.Frame;
        SendEvent(RewardedEvent);
        yield return Wait.Frame;
        SendEvent(ClosedEvent);
    }

    private IEnumerator Send(string? eventName)
    {
        yield return Wait.Frame;
        SendEvent(eventName);
    }
}
