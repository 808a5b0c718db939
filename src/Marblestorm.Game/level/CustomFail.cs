namespace Marblestorm.Game;

/// <summary>
/// State action of the fail screen: the first fail of a level offers infinite balls, a second fail of the same
/// level in a row (or a fail after infinite balls were watched) offers the skip, each only when its rewarded
/// video is ready. With nothing to offer it sends <see cref="OnNoAdEvent"/> and waits for the flow to move on.
/// </summary>
public sealed class CustomFail : StateAction
{
    public const string SkipAd = "pass_mfzs";
    public const string InfiniteBallsAd = "home_mfzs";

    public LevelData? LevelData;
    public SceneObject? SkipLevelView;
    public SceneObject? InfiniteBallView;
    public Image? ViewBG;
    public Color InfiniteBallViewColor = Color.White;
    public Color SkipLevelViewColor = Color.White;
    public BoolVariable InfiniteBallWatched = new();
    public StateEvent? OnNoAdEvent;

    /// <summary>Level number of the previous fail screen of this machine (0 at first).</summary>
    [NonSerialized] public int lastFail;

    public override void OnEnter()
    {
        int level = (LevelData ?? throw new InvalidOperationException("CustomFail has no LevelData")).Data.LevelNumber;
        bool skip, infinite;
        if (level == lastFail || InfiniteBallWatched.Value)
        {
            skip = Kest.AD.IsVideoReady(SkipAd, true);
            infinite = false;
            if (ViewBG is not null) ViewBG.color = SkipLevelViewColor;
        }
        else
        {
            skip = false;
            infinite = Kest.AD.IsVideoReady(InfiniteBallsAd, true);
            if (ViewBG is not null) ViewBG.color = InfiniteBallViewColor;
        }
        SkipLevelView?.SetActive(skip);
        InfiniteBallView?.SetActive(infinite);
        lastFail = level;
        if (skip || infinite) Finish();
        else SendEvent(OnNoAdEvent);
    }
}
