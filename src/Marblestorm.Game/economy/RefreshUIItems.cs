using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: shows every tile's state with the selected one marked, then, while the state lasts, asks every
/// 5 s of real time whether a skin video is ready and shows the video buttons of the tiles on sale accordingly.
/// </summary>
public sealed class RefreshUIItems : StateAction
{
    public const string AdName = "skin_mfzs";
    public const float PollInterval = 5f;

    public ArrayVariable UIItems = new();
    public ObjectData? SelectedData;

    private readonly List<UIItem> onSale = new();

    public override void OnEnter()
    {
        var selected = SelectedData?.Data as MarketItemData;
        foreach (var tile in MarketTiles.Read(UIItems))
        {
            if (selected is not null && ReferenceEquals(tile.MarketItem, selected))
            {
                if (!selected.Gained) Log.Info("Wrooong");
                tile.Select();
            }
            else tile.Refresh();
        }
        StartRoutine(AdPoll());
        Finish();
    }

    private IEnumerator AdPoll()
    {
        var wait = Wait.Realtime(PollInterval);
        while (true)
        {
            onSale.Clear();
            foreach (var tile in MarketTiles.Read(UIItems))
                if (tile.MarketItem.IsUnlocked && !tile.MarketItem.Gained) onSale.Add(tile);
            if (onSale.Count > 0)
            {
                bool ready = Kest.AD.IsVideoReady(AdName, true);
                foreach (var tile in onSale) tile.RefreshForAd(ready);
            }
            yield return wait;
        }
    }
}
