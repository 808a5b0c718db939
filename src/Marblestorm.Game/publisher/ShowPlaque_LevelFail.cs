namespace Marblestorm.Game;

/// <summary>State action: the interstitial after a lost level ("level_fail").</summary>
public sealed class ShowPlaque_LevelFail : ShowPlaque
{
    protected override string AdName => Kest.AD.AdNames.Plaque_LevelFail;
}
