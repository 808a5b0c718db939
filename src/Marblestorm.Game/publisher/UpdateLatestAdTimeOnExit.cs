using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>State action: when its state is left, the last ad time becomes now (nothing to do on enter, so it finishes).</summary>
public sealed class UpdateLatestAdTimeOnExit : StateAction
{
    public override void OnEnter() => Finish();

    public override void OnExit()
    {
        Log.Info("Latest ad time updated");
        StaticContext.LatestAdTime = StaticContext.Now;
    }
}
