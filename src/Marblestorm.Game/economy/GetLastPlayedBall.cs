namespace Marblestorm.Game;

/// <summary>State action: shows the selected ball skin on the preview stage.</summary>
public sealed class GetLastPlayedBall : StateAction
{
    /// <summary>Holds the selected <see cref="BallMarketItemData"/>.</summary>
    public ObjectData? LastPalyedBallData;
    public MarketPreviewHelper? PreviewHelper;

    public override void OnEnter()
    {
        var ball = LastPalyedBallData?.Data as BallMarketItemData
            ?? throw new InvalidOperationException($"GetLastPlayedBall in state '{StateName}': no ball skin is selected");
        SetPreview.Helper(PreviewHelper, this).SetPreview(MarketPreviewHelper.PreviewModelOf(ball));
        Finish();
    }
}
