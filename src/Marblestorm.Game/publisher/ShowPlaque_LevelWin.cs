namespace Marblestorm.Game;

/// <summary>State action: the interstitial after a won level ("level_win").</summary>
public sealed class ShowPlaque_LevelWin : ShowPlaque
{
    protected override string AdName => Kest.AD.AdNames.Plaque_LevelWin;
}
