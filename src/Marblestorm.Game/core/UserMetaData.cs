using System.Globalization;

namespace Marblestorm.Game;

/// <summary>The progress record the publisher layer reads: values copied when the record is built, never changed after.</summary>
public sealed class UserMetaData
{
    /// <summary>Builds a record from the level record of <paramref name="levelData"/> and the save store.</summary>
    public UserMetaData(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        var level = levelData.Data ?? throw new InvalidOperationException($"LevelData '{levelData.Name}' holds no level record");
        var mission = level.Mission ?? throw new InvalidOperationException($"the level record of '{levelData.Name}' has no mission");
        CurrentLevel = level.LevelNumber;
        SceneIndex = mission.SceneIndex;
        NoAdsPurchased = SaveStore.Current.Load(SaveKeys.NoAdsPurchased, false);
    }

    public int CurrentLevel { get; }

    public int SceneIndex { get; }

    public bool NoAdsPurchased { get; }

    /// <summary>The record as analytics parameters: "level", "scene_index", "iv_cooldown", "noAds", in that order.</summary>
    public IEnumerable<KeyValuePair<string, object>> EnumerateAnalyticsParams()
    {
        yield return new("level", CurrentLevel);
        yield return new("scene_index", SceneIndex);
        yield return new("iv_cooldown", StaticData.Ads.StaticContext.IVIntervalInSeconds.ToString(CultureInfo.InvariantCulture));
        yield return new("noAds", NoAdsPurchased ? "Y" : "N");
    }

    /// <summary>The same four parameters as a dictionary from name to value.</summary>
    public Dictionary<string, object> GetAnalyticsParamsAsDict()
    {
        var dict = new Dictionary<string, object>(4, StringComparer.Ordinal);
        foreach (var (name, value) in EnumerateAnalyticsParams()) dict[name] = value;
        return dict;
    }

    public override string ToString() => $"level {CurrentLevel}, scene {SceneIndex}, no ads {NoAdsPurchased}";
}
