namespace Marblestorm.Game;

/// <summary>Holds the current level record; the record is changed in place, so readers read it when they need it.</summary>
public sealed class LevelData : DataAsset<Level>
{
    // Authored records always exist (a new one holds level 0, no mission); only code can set none.
    public LevelData() => SerializedData = new Level();
}
