namespace Marblestorm.Game;

/// <summary>The game's vibration kinds; stored as their numbers.</summary>
public enum VibrationType
{
    SelectionChange = 0,
    ImpactLight = 1,
    ImpactMedium = 2,
    ImpactHeavy = 3,
    Success = 4,
    Warning = 5,
    Failure = 6,
    None = 7,
}
