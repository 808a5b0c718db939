/*
 * Writes a small content tree of YAML files to a temporary folder, opens it with ContentDatabase
 * on a test loop and checks the typed assets that come back. Folder makes the tree and returns its
 * root, and the test deletes that root in a finally block so that a failed assertion leaves
 * nothing behind.
 */
namespace Marblestorm.Game.Tests.Core;

/// <summary>The game's data assets as authored in content.</summary>
public class ContentAssetTests
{
    /// <summary>
    /// Paths are relative to the new root. Their parent folders are created first because
    /// WriteAllText does not create them, and the GUID keeps runs from sharing a root.
    /// </summary>
    private static string Folder(params (string path, string text)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "marblestorm-core-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return root;
    }

    [Fact]
    public void Authored_data_assets_load_with_their_values_and_stored_dictionaries()
    {
        using var t = new GameTestLoop();
        var root = Folder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", "objects: []\n"),
            ("assets/Missions.yaml", """
                type: MissionDictionaryData
                SerializedData:
                  keyData: [1, 2, 1]
                  valueData: [{asset: Mission_01}, {asset: Mission_02}, {asset: Mission_03}]
                """),
            ("assets/Mission_01.yaml", "type: MissionData\nSceneName: Level1\nSceneIndex: 1\nMaxShoot: 3\n"),
            ("assets/Mission_02.yaml", "type: MissionData\nSceneName: Level2\nSceneIndex: 2\nType: Special\n"),
            ("assets/Mission_03.yaml", "type: MissionData\nSceneName: Level3\nSceneIndex: 3\n"),
            ("assets/LevelData.yaml", "type: LevelData\n"),
            ("assets/CoinData.yaml", "type: IntData\nSerializedData: 120\ndebug: true\n"),
            ("assets/ShotEvent.yaml", "type: GameEvent\nDebugLog: true\n"));
        try
        {
            var db = ContentDatabase.Open(root, t.Loop);
            var missions = db.GetAsset<MissionDictionaryData>("Missions");
            // Key 1 is stored twice, so its later value Mission_03 replaces Mission_01 while the
            // key keeps its first place: three stored pairs become two entries.
            Assert.Equal([1, 2], missions.Data.Keys);
            Assert.Equal("Mission_03", missions.Data[1].Name);
            Assert.Equal(LevelType.Special, missions.Data[2].Type);

            // The file holds only its type line, so a Level with default values must be made
            // rather than Data staying null.
            var level = db.GetAsset<LevelData>("LevelData");
            Assert.NotNull(level.Data);
            Assert.Equal(0, level.Data.LevelNumber);
            Assert.Null(level.Data.Mission);

            Assert.Equal(120, db.GetAsset<IntData>("CoinData").Data);
            db.GetAsset<GameEvent>("ShotEvent").Raise(null);
            Assert.True(t.Log.Contains("Event fired : ShotEvent"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
