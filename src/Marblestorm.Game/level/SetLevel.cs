namespace Marblestorm.Game;

/// <summary>
/// State action: fills the level record from the saved level counter and the mission dictionary
/// (<see cref="ActionType.Initialize"/>), marks it failed (<see cref="ActionType.Fail"/>), or saves the next level
/// and moves the record to it (<see cref="ActionType.Success"/>). Copies <see cref="InfiniteBalls"/> every time.
/// </summary>
public sealed class SetLevel : StateAction
{
    /// <summary>What <see cref="SetLevel"/> does.</summary>
    public enum ActionType { Initialize = 0, Fail = 1, Success = 2 }

    public MissionDictionaryData? MissionDictionaryData;

    public LevelData? Level;

    public ActionType Action;

    public BoolVariable InfiniteBalls = new();

    public override void OnEnter()
    {
        var (level, key) = LevelParameters();
        switch (Action)
        {
            case ActionType.Initialize:
                WriteRecord(level, key, failed: false);
                break;
            case ActionType.Fail:
                Record().Failed = true;
                break;
            case ActionType.Success:
                // At the last level a 32-bit counter holds, the player stays there rather than wrapping to a negative level.
                SaveStore.Current.Save(SaveKeys.Level, level == int.MaxValue ? level : level + 1);
                var (next, nextKey) = LevelParameters();
                WriteRecord(next, nextKey, failed: false);
                break;
        }
        Record().InfiniteBalls = InfiniteBalls.Value;
        Finish();
    }

    /// <summary>The saved level and the key of the mission to play it on (drawn anew on each call past the authored ones).</summary>
    public (int Level, int MissionKey) LevelParameters()
    {
        int level = SaveStore.Current.Load(SaveKeys.Level, SaveKeys.LevelDefault);
        var missions = MissionDictionaryData!.Data;
        if (missions.ContainsKey(level)) return (level, level);
        int r = GameRandom.Range(0, missions.Count);
        int position = 0;
        foreach (var entry in missions)
        {
            if (position == r) return (level, entry.Key);
            position++;
        }
        return (level, level);
    }

    private void WriteRecord(int levelNumber, int missionKey, bool failed)
    {
        if (Level!.Data is null) Log.Info("Level null");
        var record = Record();
        record.Mission = MissionDictionaryData!.Data[missionKey];
        record.LevelNumber = levelNumber;
        record.Failed = failed;
    }

    private Level Record() => Level!.Data ?? throw new InvalidOperationException($"LevelData '{Level.Name}' holds no level record");
}
