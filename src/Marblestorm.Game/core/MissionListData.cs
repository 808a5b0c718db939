namespace Marblestorm.Game;

/// <summary>The authored list of missions.</summary>
public sealed class MissionListData : DataAsset<List<MissionData>>
{
    public MissionListData() => SerializedData = new();

    /// <summary>The missions by level number built from this list.</summary>
    public MissionDictionaryData? Dictionary;
}
