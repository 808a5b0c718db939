namespace Marblestorm.Game;

/// <summary>
/// State action: decides which lesson the flow shows. With <see cref="CheckForIngame"/> it starts the in-game
/// lesson while it is still due (and otherwise waits); without, it picks by the level number: the shot-counter
/// lesson at level 5 while it is due, the level-22 lesson at level 22, nothing elsewhere.
/// </summary>
public sealed class CheckTutorial : StateAction
{
    public const int BallCountLevel = 5, BallOnlyWallLevel = 22;

    public LevelData? LevelData;
    public StateEvent? IngameTutorialEvent;
    public StateEvent? BallCountTutorialEvent;
    public StateEvent? BallOnylWallTutorialEvent;

    /// <summary>A market lesson; never sent.</summary>
    public StateEvent? MarketTutorialEvent;

    public bool CheckForIngame;

    public override void OnEnter()
    {
        var save = SaveStore.Current;
        if (CheckForIngame)
        {
            if (save.Load(SaveKeys.HasTutorial, true)) SendEvent(IngameTutorialEvent);
            return;
        }
        int level = LevelData?.Data?.LevelNumber ?? 0;
        switch (level)
        {
            case BallCountLevel:
                if (save.Load(SaveKeys.HasBallCountTutorial, true)) SendEvent(BallCountTutorialEvent);
                else Finish();
                break;
            case BallOnlyWallLevel:
                SendEvent(BallOnylWallTutorialEvent);
                break;
            default:
                Finish();
                break;
        }
    }
}
