namespace Marblestorm.Game;

/// <summary>Every kind of sound the game plays; stored as its number.</summary>
public enum SoundType : int
{
    BGM = 0,
    ClickButton = 1,
    BuySkin = 2,
    SelectSkin = 3,
    GameAim = 4,
    GameShoot = 5,
    GameHit = 6,
    LevelWin = 7,
    LevelFail = 8,
    GetCoin = 9,
    GetGift = 10,
}
