using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// State action of the win screen: offers infinite balls and triple coins only when their rewarded videos are
/// ready, side by side when both are, centred when one is.
/// </summary>
public sealed class SuccessViewCheckInfiniteBalls : StateAction
{
    public const string InfiniteBallsAd = "home_mfzs";
    public const string TripleCoinAd = "double_mfzs";
    public const float SideBySide = 250f;

    public LevelData? LevelData;
    public RectTransform? InfiniteBallsButton;
    public RectTransform? TripleCoinButton;

    public override void OnEnter()
    {
        bool infinite = LevelData?.Data.InfiniteBalls ?? false;
        bool showInfinite = !infinite && Kest.AD.IsVideoReady(InfiniteBallsAd, true);
        bool showTriple = Kest.AD.IsVideoReady(TripleCoinAd, true);
        InfiniteBallsButton?.SceneObject.SetActive(showInfinite);
        TripleCoinButton?.SceneObject.SetActive(showTriple);
        float y = TripleCoinButton?.AnchoredPosition.Y ?? InfiniteBallsButton?.AnchoredPosition.Y ?? 0f;
        bool both = showInfinite && showTriple;
        if (InfiniteBallsButton is not null) InfiniteBallsButton.AnchoredPosition = new Vector2(both ? -SideBySide : 0f, y);
        if (TripleCoinButton is not null) TripleCoinButton.AnchoredPosition = new Vector2(both ? SideBySide : 0f, y);
        Finish();
    }
}
