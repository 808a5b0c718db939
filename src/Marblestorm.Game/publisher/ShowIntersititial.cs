using System.Collections;
using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>
/// State action: the interstitial pacing check. It sends a skip event at once (no-ads bought, level too low, or
/// too soon after the last ad); otherwise it stands for a shown interstitial: one second later the last ad time
/// moves to now and "InterstitialAdClosedEvent" is sent. It requests no ad itself.
/// </summary>
public sealed class ShowIntersititial : StateAction
{
    public const string ClosedEvent = "InterstitialAdClosedEvent";

    /// <summary>Game seconds the stand-in interstitial stays open.</summary>
    public const float ShownSeconds = 1f;

    public StateEvent? ShowIVSkipIAP;
    public StateEvent? ShowIVSkipInterval;
    public StateEvent? ShowIVSkipMinLevel;

    public override void OnEnter()
    {
        if (StaticContext.IsNoAdsBought)
        {
            SendEvent(ShowIVSkipIAP);
            return;
        }
        if (StaticContext.UserMeta.CurrentLevel < StaticContext.IVMinLevelIndex)
        {
            SendEvent(ShowIVSkipMinLevel);
            return;
        }
        if (StaticContext.LatestAdTime.AddSeconds(StaticContext.IVIntervalInSeconds) >= StaticContext.Now)
        {
            SendEvent(ShowIVSkipInterval);
            return;
        }
        Log.Info("ShowIntersititial: interstitial shown");
        StartRoutine(Shown());
    }

    private IEnumerator Shown()
    {
        yield return Wait.Seconds(ShownSeconds);
        StaticContext.LatestAdTime = StaticContext.Now;
        SendEvent(ClosedEvent);
    }
}
