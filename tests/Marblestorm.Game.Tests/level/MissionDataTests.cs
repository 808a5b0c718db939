/*
 * Checks that mission stars are saved per mission name, and that the shipped mission list, mission
 * dictionary and scene build list agree with each other.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

public sealed class MissionDataTests
{
    [Fact]
    public void Stars_are_kept_under_the_missions_own_name_and_read_back_when_it_loads()
    {
        using var t = new GameTestLoop();
        var a = GameTestLoop.Asset<MissionData>("Harbour");
        var b = GameTestLoop.Asset<MissionData>("Harbour2");
        Assert.Equal(0, a.Star);
        a.SetStar(3);
        b.SetStar(1);
        Assert.Equal((3, 1), (SaveStore.Current.Load("Harbour_Star", 0), SaveStore.Current.Load("Harbour2_Star", 0)));
        // A second asset of the same name starts without the value in memory, so the 3 must come
        // from the save store.
        Assert.Equal(3, GameTestLoop.Asset<MissionData>("Harbour").Star);
    }

    [Fact]
    public void Every_shipped_mission_plays_the_scene_at_its_build_index_and_the_table_agrees_with_the_dictionary()
    {
        using var t = new GameTestLoop();
        var db = ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        var list = db.GetAsset<MissionListData>("MissionList");
        var dictionary = db.GetAsset<MissionDictionaryData>("MissionDictionary");
        Assert.Same(dictionary, list.Dictionary);
        Assert.Same(list, dictionary.MissionListData);
        Assert.Equal(list.Data, dictionary.Data.Values);
        // Dictionary keys are level numbers running from 1 without gaps, in list order: level 1 is
        // the first mission of the list.
        Assert.Equal(Enumerable.Range(1, list.Data.Count), dictionary.Data.Keys);
        foreach (var mission in list.Data)
        {
            // Index 0 is refused as well as anything past the end, so a mission cannot point at
            // the first scene in the build list.
            Assert.True(mission.SceneIndex > 0 && mission.SceneIndex < db.BuildList.Count, $"{mission.Name}: SceneIndex {mission.SceneIndex} is outside the build list");
            Assert.Equal(mission.SceneName, db.BuildList[mission.SceneIndex]);
            Assert.True(mission.MaxShoot > 0, $"{mission.Name} allows no shots");
        }
    }
}
