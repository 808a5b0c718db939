namespace Marblestorm.Game;

/// <summary>The level icons of the mission tiles, by level number.</summary>
public sealed class IntLevelIconDictionaryData : DataAsset<IntLevelIconDictionary>
{
    public IntLevelIconDictionaryData() => SerializedData = new();
}
