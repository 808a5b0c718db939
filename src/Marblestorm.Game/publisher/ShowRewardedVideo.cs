using System.Collections;
using Kest;

namespace Marblestorm.Game;

/// <summary>
/// State action: plays the rewarded video of <see cref="Placement"/> and reports its course to its own state
/// machine one frame after each step: opened, rewarded and closed on consecutive frames when it played, a failure
/// event, or <see cref="RewardedVideoAdNotAvailableEvent"/> when no video was ready. It never finishes by itself.
/// </summary>
public sealed class ShowRewardedVideo : StateAction
{
    public const string OpenedEvent = "RewardedVideoAdOpenedEvent";
    public const string RewardedEvent = "RewardedVideoAdRewardedEvent";
    public const string ClosedEvent = "RewardedVideoAdClosedEvent";
    public const string ShowFailedEvent = "RewardedVideoAdShowFailedEvent";

    public StringVariable Placement = new();
    public StateEvent? RewardedVideoAdNotAvailableEvent;

    public override void OnEnter()
    {
        var placement = Placement.Value ?? "";
        Log.Info("Placement : " + placement);
        AD.OpenVideo(AdNames.AdNameOfPlacement(placement),
            onPlayed: () => StartRoutine(Send(OpenedEvent, RewardedEvent, ClosedEvent)),
            onFailed: () => StartRoutine(Send(ShowFailedEvent)),
            onNotReady: () => StartRoutine(Send(RewardedVideoAdNotAvailableEvent?.Name)));
    }

    private IEnumerator Send(params string?[] events)
    {
        foreach (var e in events)
        {
            yield return Wait.Frame;
            SendEvent(e);
        }
    }
}
