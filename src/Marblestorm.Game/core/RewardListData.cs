namespace Marblestorm.Game;

/// <summary>The daily reward table.</summary>
public sealed class RewardListData : DataAsset<List<RewardData>>
{
    public RewardListData() => SerializedData = new();
}
