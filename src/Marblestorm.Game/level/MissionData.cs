namespace Marblestorm.Game;

/// <summary>The authored mission of a level: its scene and settings. The asset's name is the stem of its save key.</summary>
public class MissionData : Asset
{
    /// <summary>Index of the mission's scene in the build list.</summary>
    public int SceneIndex;

    /// <summary>The scene's name.</summary>
    public string SceneName = "";

    /// <summary>Shots allowed.</summary>
    public int MaxShoot;

    public LevelType Type;

    /// <summary>Authored flag; not read by the game's logic.</summary>
    public bool IncreaseSceneIndex;

    /// <summary>Place the cross-promotion button on the right.</summary>
    public bool CrosssPromoOnRightSide;

    /// <summary>Hide the banner advert in this mission.</summary>
    public bool HideBanner;

    /// <summary>Aim in the cannon's local frame.</summary>
    public bool LocalCannonRotation;
}
