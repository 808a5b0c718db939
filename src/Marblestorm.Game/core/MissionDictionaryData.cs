namespace Marblestorm.Game;

/// <summary>The missions by level number, in authored order.</summary>
public sealed class MissionDictionaryData : DataAsset<IntMissionDictionary>
{
    public MissionDictionaryData() => SerializedData = new();

    public MissionListData? MissionListData;

    /// <summary>Authored for the editor's convenience; the game does not read it.</summary>
    public int LastOpenedScene;

    /// <summary>Authored for the editor's convenience; the game does not read it.</summary>
    public MissionData? LastOpenedMission;
}
