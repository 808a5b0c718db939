namespace Kest;

/// <summary>The ad parameters the SDK hands back with an outcome; the game reads the eCPM.</summary>
public sealed record AdParams(int Ecpm);
