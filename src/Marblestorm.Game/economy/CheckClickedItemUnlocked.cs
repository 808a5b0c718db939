namespace Marblestorm.Game;

/// <summary>State action: a tapped tile whose item is owned becomes the saved and current selection.</summary>
public sealed class CheckClickedItemUnlocked : StateAction
{
    public ObjectVariable UIClickedObject = new();
    public ObjectData? SelectedData;
    /// <summary>Sent after the selection changed, so the tiles are shown again.</summary>
    public StateEvent? Refresh;

    public override void OnEnter()
    {
        if (UIClickedObject.Value is UIItem tile && tile.MarketItem is { Gained: true } item)
        {
            if (item.Type == ItemType.Cannon)
            {
                SaveStore.Current.Save(SaveKeys.LastPlayedCannon, item.Name);
            }
            else
            {
                SaveStore.Current.Save(SaveKeys.LastPlayedBall, item.Name);
                Log.Info("Last played ball : " + item.Name);
            }
            SelectedData?.SetData(item);
            SendEvent(Refresh);
        }
        Finish();
    }
}
