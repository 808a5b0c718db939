namespace Marblestorm.Game;

/// <summary>The game's screens, each shown and hidden as one view by the <see cref="UIManager"/>.</summary>
public enum View
{
    Game = 0,
    Menu = 1,
    Fail = 2,
    Success = 3,
    Debug = 4,
    BallMarket = 5,
    CannonMarket = 6,
    SplashScreen = 7,
    DailyReward = 8,
}
