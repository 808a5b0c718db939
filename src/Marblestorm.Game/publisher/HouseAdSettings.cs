namespace Kest;

/// <summary>How the desktop's house ads behave ("houseAds" in data/publisher.json).</summary>
public sealed class HouseAdSettings
{
    /// <summary>Seconds of real time after the previous ad of a format closed (or after start) before the next is ready.</summary>
    public float ReadyDelaySeconds { get; set; } = 3f;

    /// <summary>The eCPM reported with every watched rewarded video and every shown interstitial.</summary>
    public int Ecpm { get; set; } = 120;

    /// <summary>The first level number at which the house configuration allows an interstitial.</summary>
    public int PlaqueMinLevel { get; set; } = 1;
}
