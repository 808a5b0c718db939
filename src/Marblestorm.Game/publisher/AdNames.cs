namespace Marblestorm.Game;

/// <summary>The ad names the game uses, and the placements of the level flow mapped onto them.</summary>
public static class AdNames
{
    public const string Banner = Kest.AD.AdNames.Banner;
    public const string Hutui = Kest.AD.AdNames.Hutui;
    public const string LoadMsg = Kest.AD.AdNames.LoadMsg;
    public const string ChoujiangMsg = Kest.AD.AdNames.ChoujiangMsg;
    public const string Plaque_LevelWin = Kest.AD.AdNames.Plaque_LevelWin;
    public const string Plaque_LevelFail = Kest.AD.AdNames.Plaque_LevelFail;
    public const string Plaque_Exit = Kest.AD.AdNames.Plaque_Exit;
    public const string Video_BuySkin = Kest.AD.AdNames.Video_BuySkin;
    public const string Video_UnlimitAmmo = Kest.AD.AdNames.Video_UnlimitAmmo;
    public const string Video_SkipStage = Kest.AD.AdNames.Video_SkipStage;
    public const string Video_MultiReward = Kest.AD.AdNames.Video_MultiReward;
    public const string Video_UnlockSkin = Kest.AD.AdNames.Video_UnlockSkin;

    /// <summary>The ad name of a placement of the level flow; any other text is its own ad name (exact comparison).</summary>
    public static string AdNameOfPlacement(string place) => place switch
    {
        "Unlock_Skin" => Video_BuySkin,
        "Upgrade_InfBalls" => Video_UnlimitAmmo,
        "Skip_Level" => Video_SkipStage,
        "Unlock_Gift" => Video_UnlockSkin,
        "End_Level_Winnings" => Video_MultiReward,
        _ => place,
    };
}
