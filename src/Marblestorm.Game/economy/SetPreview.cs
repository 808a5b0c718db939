namespace Marblestorm.Game;

/// <summary>State action: shows the skin of the tapped market tile on the preview stage.</summary>
public sealed class SetPreview : StateAction
{
    /// <summary>Holds the tapped <see cref="UIItem"/>.</summary>
    public ObjectVariable ClickedObject = new();
    public MarketPreviewHelper? PreviewHelper;

    public override void OnEnter()
    {
        var tile = ClickedObject.Value as UIItem
            ?? throw new InvalidOperationException($"SetPreview in state '{StateName}': the clicked object is not a market tile");
        Helper(PreviewHelper, this).SetPreview(MarketPreviewHelper.PreviewModelOf(tile.MarketItem));
        Finish();
    }

    internal static MarketPreviewHelper Helper(MarketPreviewHelper? helper, StateAction action) =>
        helper ?? throw new InvalidOperationException($"{action.GetType().Name} in state '{action.StateName}' has no PreviewHelper");
}
