namespace Marblestorm.Game;

/// <summary>
/// State action: the banner for the level being played: opened, unless the level's mission hides it (then closed,
/// so a banner left from before does not stay over it). Finishes at once.
/// </summary>
public sealed class ShowMissionBanner : StateAction
{
    public LevelData? LevelData;

    public override void OnEnter()
    {
        var mission = (LevelData ?? throw new InvalidOperationException($"ShowMissionBanner in state '{StateName}' has no LevelData")).Data?.Mission
            ?? throw new InvalidOperationException($"LevelData '{LevelData.Name}' holds no mission");
        if (mission.HideBanner) Kest.AD.CloseBanner();
        else Kest.AD.OpenBanner();
        Finish();
    }
}
