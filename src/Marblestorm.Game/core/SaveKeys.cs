namespace Marblestorm.Game;

/// <summary>
/// Keys of the save store. They are part of the saved format: a build must read what the previous one wrote,
/// so never rename one. Per-asset keys are the asset's name followed by a suffix; renaming an asset loses them.
/// </summary>
public static class SaveKeys
{
    /// <summary>int, default 1: the level the player is to play.</summary>
    public const string Level = "Level";
    public const int LevelDefault = 1;

    /// <summary>bool, default false: ads were removed.</summary>
    public const string NoAdsPurchased = "NoAdsPurchased";

    /// <summary>bool, default true: the in-game lesson is still due.</summary>
    public const string HasTutorial = "HasTutorial";

    /// <summary>bool, default true: the shot-counter lesson is due at level 5.</summary>
    public const string HasBallCountTutorial = "HasBallCountTutorial";

    /// <summary>int: the coin balance.</summary>
    public const string Coin = "Coin";

    /// <summary>string: the last ball and cannon skins played.</summary>
    public const string LastPlayedBall = "LastPlayedBall";
    public const string LastPlayedCannon = "LastPlayedCannon";

    /// <summary>int: the next daily reward.</summary>
    public const string NextReward = "NextReward";

    /// <summary>date-time: daily reward bookkeeping.</summary>
    public const string RewardStartDay = "RewardStartDay";
    public const string LastCollectedDay = "LastCollectedDay";

    /// <summary>bool flags of later features.</summary>
    public const string V150Played = "v150_Played";
    public const string RateUsShowed = "RateUsShowed";
    public const string Benchmarked = "Benchmarked";
    public const string IsPowerful = "IsPowerful";
    public const string AuthoringRequested = "AuthoringRequested";

    /// <summary>Suffixes of per-asset keys.</summary>
    public const string StarSuffix = "_Star";
    public const string IsUnlockedSuffix = "_IsUnlocked";
    public const string GainedSuffix = "_Gained";
    public const string IndexSuffix = "_Index";

    /// <summary>int: the stars of a mission.</summary>
    public static string Star(MissionData mission) => mission.Name + StarSuffix;

    /// <summary>bool: a market item has been revealed.</summary>
    public static string IsUnlocked(MarketItemData item) => item.Name + IsUnlockedSuffix;

    /// <summary>bool: a market item is owned.</summary>
    public static string Gained(MarketItemData item) => item.Name + GainedSuffix;

    /// <summary>int: the step reached by an upgradeable item.</summary>
    public static string Index(Asset item) => item.Name + IndexSuffix;
}
