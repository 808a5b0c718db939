namespace Marblestorm.Game;

/// <summary>
/// State action: fills the level record for a level picked by its mission's scene index (from a mission tile):
/// its level number and mission, not failed, and infinite balls as the flow's variable says. <see cref="Replaying"/> tells whether that level was won before
/// (below the saved "Level"), so the flow can come back to the level the player is on instead of moving on
/// from it. Finishes at once.
/// </summary>
public sealed class SetLevelMission : StateAction
{
    public MissionDictionaryData? MissionDictionaryData;

    public LevelData? Level;

    /// <summary>The scene index of the picked mission.</summary>
    public IntVariable SceneIndex = new();

    /// <summary>Set to whether the picked level is one already won.</summary>
    public BoolVariable Replaying = new();

    /// <summary>Copied into the record, as <see cref="SetLevel"/> does.</summary>
    public BoolVariable InfiniteBalls = new();

    public override void OnEnter()
    {
        int sceneIndex = SceneIndex.Value;
        var record = (Level ?? throw new InvalidOperationException("SetLevelMission has no Level")).Data;
        foreach (var (number, mission) in (MissionDictionaryData ?? throw new InvalidOperationException("SetLevelMission has no MissionDictionaryData")).Data)
        {
            if (mission.SceneIndex != sceneIndex) continue;
            record.LevelNumber = number;
            record.Mission = mission;
            record.Failed = false;
            record.InfiniteBalls = InfiniteBalls.Value;
            Replaying.Value = number < SaveStore.Current.Load(SaveKeys.Level, SaveKeys.LevelDefault);
            Finish();
            return;
        }
        Log.Warning($"SetLevelMission: no mission of scene index {sceneIndex}; the level record stays {record}");
        Replaying.Value = false;
        Finish();
    }
}
