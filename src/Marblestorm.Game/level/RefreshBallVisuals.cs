using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: dresses the level's balls in the selected ball skin, by announcing its visual table (balls in the
/// scene follow it) and re-dressing the pooled balls; three frames after entry when <see cref="Delayed"/>.
/// </summary>
public sealed class RefreshBallVisuals : StateAction
{
    public const string RefreshLog = "BallMarket : ";

    /// <summary>The selected ball skin.</summary>
    public ObjectData? CurrentBallVisualData;
    public GameEvent? RefreshVisualsEvent;
    public bool Delayed;

    public override void OnEnter()
    {
        if (Delayed)
        {
            StartRoutine(RefreshLater());
            return;
        }
        Refresh();
        Finish();
    }

    private IEnumerator RefreshLater()
    {
        for (int i = 0; i < 3; i++) yield return Wait.Frame;
        Refresh();
        Finish();
    }

    private void Refresh()
    {
        if (CurrentBallVisualData?.Data is not { } selected) return;
        var skin = selected as BallMarketItemData
            ?? throw new InvalidOperationException($"RefreshBallVisuals: the selected ball skin '{selected.Name}' is a {selected.GetType().Name}, not a BallMarketItemData");
        var table = skin.ColorRendererDictionary;
        Log.Info(RefreshLog + table.GetDefault().Name);
        RefreshVisualsEvent?.Raise(table);
        PoolManager.Instance?.RefreshVisuals(table);
    }
}
