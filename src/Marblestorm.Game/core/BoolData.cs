namespace Marblestorm.Game;

/// <summary>A shared flag: shooting blocked, interstitials disabled.</summary>
public sealed class BoolData : DataAsset<bool>;
