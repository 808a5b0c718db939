/*
 * Points the StandaloneLevel record at a level's mission before loading the persistent scene and
 * then the mission's own.
 */
using Marblestorm.Game;

namespace Marblestorm.Desktop.Prover;

/// <summary>Loads a numbered level into a fresh loop the way the game does.</summary>
internal static class LevelStart
{
    /// <summary>
    /// Level 5 becomes "Level05Mission"; an asset of another type gives null.
    /// </summary>
    public static MissionData? FindMission(ContentDatabase db, int level) => db.FindAsset($"Level{level:00}Mission") as MissionData;

    public static MissionData Mission(ContentDatabase db, int level) =>
        FindMission(db, level) ?? throw new InvalidOperationException($"level {level} has no mission");

    public static void Load(EngineLoop loop, ContentDatabase db, int level)
    {
        // Looked up first, so a missing mission throws before the record or scenes change.
        var mission = Mission(db, level);
        var record = ((LevelData)db.FindAsset("StandaloneLevel")!).Data!;
        record.Mission = mission;
        record.LevelNumber = level;
        loop.Scenes.LoadPersistentScene();
        loop.Scenes.LoadSceneNow(mission.SceneName);
    }
}
