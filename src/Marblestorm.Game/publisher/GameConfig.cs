namespace Kest;

/// <summary>One channel's settings in "gameconfig.json"; every field missing from the file keeps its default.</summary>
[Serializable]
public sealed class GameConfig
{
    /// <summary>The distribution channel this entry applies to; "def" marks the default entry.</summary>
    public string channel = "";

    /// <summary>Coins granted once on the first start.</summary>
    public int initCoin;

    public int initGems;

    /// <summary>Show the cross-promotion button.</summary>
    public bool oppoHutui;

    /// <summary>Reveal every skin at start-up.</summary>
    public bool allUnlock;

    public bool wxLogin;

    /// <summary>Turn on the skip-videos test switch.</summary>
    public bool skipAd;

    /// <summary>Turn on the skip-interstitials test switch.</summary>
    public bool skipPlaqueAd;

    /// <summary>Turn on test mode.</summary>
    public bool tool;

    /// <summary>Contact address shown on the settings screen.</summary>
    public string email = "";

    /// <summary>The entry as one line of JSON, fields in the order above.</summary>
    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(this, JsonFile.Compact);
}
