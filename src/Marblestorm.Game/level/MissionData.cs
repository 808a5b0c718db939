namespace Marblestorm.Game;

/// <summary>The authored mission of a level: its scene and settings. The asset's name is the stem of its save key.</summary>
public class MissionData : Asset
{
    /// <summary>Index of the mission's scene in the build list.</summary>
    public int SceneIndex;

    /// <summary>The scene's name.</summary>
    public string SceneName = "";

    /// <summary>Star rating earned, saved under the asset's name + "_Star"; changed only through <see cref="SetStar"/>.</summary>
    public int Star { get; private set; }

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

    // Content checked without a running game has no save store to read: the rating stays 0.
    protected override void OnLoad()
    {
        if (EngineLoop.CurrentOrNull is not null) Star = SaveStore.Current.Load(SaveKeys.Star(this), 0);
    }

    /// <summary>Saves <paramref name="star"/> as this mission's rating.</summary>
    public void SetStar(int star)
    {
        SaveStore.Current.Save(SaveKeys.Star(this), star);
        Star = star;
    }
}
