namespace Marblestorm.Game;

/// <summary>Which level milestone <see cref="TJ_Level"/> reports.</summary>
public enum TJLevelAction
{
    Enter = 0,
    Success = 1,
    Fail = 2,
}
