namespace Marblestorm.Game;

/// <summary>State action: shows the selected cannon skin on the preview stage.</summary>
public sealed class GetLastPlayedCannon : StateAction
{
    /// <summary>Holds the selected <see cref="CannonMarketItemData"/>.</summary>
    public ObjectData? LastPlayedCannon;
    public MarketPreviewHelper? PreviewHelper;

    public override void OnEnter()
    {
        var cannon = LastPlayedCannon?.Data as CannonMarketItemData
            ?? throw new InvalidOperationException($"GetLastPlayedCannon in state '{StateName}': no cannon skin is selected");
        SetPreview.Helper(PreviewHelper, this).SetPreview(MarketPreviewHelper.PreviewModelOf(cannon));
        Finish();
    }
}
