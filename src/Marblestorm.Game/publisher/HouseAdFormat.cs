namespace Kest;

/// <summary>The kinds of house ad; each kind loads its next ad after the previous one closed.</summary>
public enum HouseAdFormat
{
    /// <summary>No ad of this name is configured.</summary>
    Unknown,
    Banner,
    Interstitial,
    Rewarded,
    /// <summary>Shown in a rectangle the game gives (the load message, the cross-promotion ad).</summary>
    Native,
}
