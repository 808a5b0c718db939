/*
 * Builds a mission table and a blank level record, then runs SetLevel over them as the action of a
 * single-action flow. Run uses the same Missions and Record that are exposed, so a test can
 * compare them afterwards.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

/// <summary>A mission dictionary with missions under the given keys, and a level record.</summary>
internal sealed class LevelFixture
{
    public readonly MissionDictionaryData Missions;
    public readonly LevelData Record;

    public LevelFixture(params int[] keys)
    {
        Missions = GameTestLoop.Asset<MissionDictionaryData>("Missions", d =>
        {
            // Key 7 gives Mission7, scene index 7 and Level7, so any of these fields identifies
            // the mission.
            foreach (int k in keys) d.SerializedData.Add(k, new MissionData { Name = "Mission" + k, SceneIndex = k, SceneName = "Level" + k });
        });
        Record = GameTestLoop.Asset<LevelData>("LevelData");
    }

    public MissionData this[int key] => Missions.Data[key];

    public StateMachine Run(GameTestLoop t, SetLevel.ActionType action, bool infinite = false)
    {
        var flow = Flows.Single(new SetLevel
        {
            MissionDictionaryData = Missions,
            Level = Record,
            Action = action,
            InfiniteBalls = new BoolVariable { VariableName = "infinite" },
        });
        // InfiniteBalls refers to this variable by name, so both names must match.
        flow.DeclareVariable("infinite", VariableKind.Bool, infinite);
        return Flows.Start(t, flow);
    }
}
