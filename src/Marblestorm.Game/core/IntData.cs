namespace Marblestorm.Game;

/// <summary>A shared int: shot counters, the coin balance.</summary>
public sealed class IntData : DataAsset<int>;
