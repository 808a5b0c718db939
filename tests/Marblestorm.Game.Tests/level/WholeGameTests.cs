using System.Numerics;
using System.Text.Json;
using Kest;
using Marblestorm.Game.StaticData.Ads;
using Marblestorm.Game.Tests.Publisher;

namespace Marblestorm.Game.Tests.Level;

/// <summary>
/// The whole game through the shipped persistent scene, main flow and desktop publisher stand-ins (house ads, the
/// analytics file, remote settings), in a data folder of its own, on a calendar that runs with the frames.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    private const string FailCard = "UI/Canvas/Fail/Card/";
    private const string Polka = "UI/Canvas/BallMarket/Content/Pages/Viewport/Container/Page1/Grid/Polka";
    private static readonly Vector2 Forward = new(0, 1), Backward = new(0, -1);

    private readonly RoadContent content = new();
    private readonly DataFolder data = new();

    public WholeGameTests()
    {
        // Four levels on the road table; levels 2 and 4 allow one shot, so one shot backwards loses them.
        var missions = Path.Combine(content.Folder, "assets", "missions");
        int index = SceneIndexOf(Path.Combine(missions, "RoadOne.yaml"));
        string[] names = ["RoadOne", "RoadTwo", "RoadThree", "RoadFour"];
        int[] shots = [2, 1, 2, 1];
        for (int i = 0; i < names.Length; i++)
            File.WriteAllText(Path.Combine(missions, names[i] + ".yaml"), $"type: MissionData\nSceneIndex: {index}\nSceneName: RoadTable\nMaxShoot: {shots[i]}\n");
        string list = string.Join(", ", names.Select(n => "{asset: " + n + "}"));
        File.WriteAllText(Path.Combine(missions, "MissionList.yaml"), $"type: MissionListData\nSerializedData: [{list}]\nDictionary: {{asset: MissionDictionary}}\n");
        File.WriteAllText(Path.Combine(missions, "MissionDictionary.yaml"),
            $"type: MissionDictionaryData\nSerializedData: {{keyData: [1, 2, 3, 4], valueData: [{list}]}}\nMissionListData: {{asset: MissionList}}\n");

        // This build grants 300 coins on the first start, and the remote settings allow interstitials from level 2.
        var gameconfig = Path.Combine(content.Folder, "data", "gameconfig.json");
        File.WriteAllText(gameconfig, File.ReadAllText(gameconfig).Replace("\"channel\": \"desktop\",\n      \"initCoin\": 0", "\"channel\": \"desktop\",\n      \"initCoin\": 300", StringComparison.Ordinal));
        Assert.Contains("\"initCoin\": 300", File.ReadAllText(gameconfig), StringComparison.Ordinal);
        data.Write("remote_settings.json", """{"levelSettings": {"MinIVLevel": 1}}""");
        // Level 3's gift box reveals a skin sold for coins (or a video), not a gift.
        var gifts = Path.Combine(content.Folder, "assets", "skins", "GiftCatalogue.yaml");
        File.WriteAllText(gifts, File.ReadAllText(gifts).Replace("- {asset: BallBeach}\n    - {asset: CannonMortar}\n    - {asset: BallPolka}", "- {asset: BallPolka}\n    - {asset: CannonMortar}\n    - {asset: BallBeach}", StringComparison.Ordinal));
        Assert.Contains("valueData:\n    - {asset: BallPolka}", File.ReadAllText(gifts), StringComparison.Ordinal);
    }

    private static int SceneIndexOf(string mission) =>
        int.Parse(File.ReadAllLines(mission).Single(l => l.StartsWith("SceneIndex:", StringComparison.Ordinal))[11..], System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        content.Dispose();
        data.Dispose();
    }

    /// <summary>The game as the desktop starts it, at <paramref name="start"/> on a calendar moved by the frames.</summary>
    private GameRoad Start(DateTime start) => new(content.Folder, data.Path, beforeStart: road =>
    {
        Clock.Use(road.T.Loop, new SteppedTimeProvider(road.T.Loop.TimeState, start));
        PublisherSdk.InstallDesktop(data.Path);
    });

    private static HouseAdScreen Ads => ((HouseAds)PublisherSdk.Ads).Screen;

    private static void PressKey(GameRoad road, Key key)
    {
        road.T.Loop.Input.SetKey(key, true);
        road.Frames(1);
        road.T.Loop.Input.SetKey(key, false);
        road.Frames(1);
    }

    private static int Coins(GameRoad road) => road.Db.GetAsset<IntData>("CoinData").Data;

    private static bool Active(GameRoad road, string path) => road.Object(path).ActiveInHierarchy;

    private static void Exit(GameRoad road)
    {
        PressKey(road, Key.Escape);
        Assert.True(Active(road, "ExitConfirm/View"));
        // The confirmation comes with its interstitial in front, which closes after two seconds.
        Assert.Equal(AD.AdNames.Plaque_Exit, Ads.FullscreenAd);
        road.Frames(120);
        road.Click(Ads.CloseButton!);
        Assert.Null(Ads.FullscreenAd);
        Assert.False(road.T.Loop.QuitRequested);
        road.Click("ExitConfirm/View/Card/Exit");
        Assert.True(road.T.Loop.QuitRequested);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void A_new_player_learns_plays_fails_into_infinite_balls_sees_paced_ads_buys_a_skin_and_comes_back_the_next_day_to_a_reward_and_the_same_settings()
    {
        using (var road = Start(new DateTime(2026, 12, 24, 10, 0, 0)))
        {
            // Start-up: the configured coins once, the remote ad settings, no reward on the first day.
            road.Until("Menu");
            Assert.Equal(300, Coins(road));
            Assert.Equal("300", road.Text("UI/Canvas/Menu/Coins/Value"));
            Assert.Equal(2, StaticContext.IVMinLevelIndex);
            Assert.Equal(20, StaticContext.IVIntervalInSeconds);
            Assert.False(road.Main.GetVariable<bool>("HasDailyReward"));

            // The debug tools: eleven quick taps in the corner, then their screen opens and closes.
            road.Frames(40);
            var tap = road.Object("DebugTools/TapArea").GetComponent<Button>()!;
            for (int i = 0; i < 11; i++) road.Click(tap);
            Assert.True(Active(road, "DebugTools/Panel"));
            Assert.Equal("IV interval : 20", road.Text("DebugTools/Panel/IVInterval"));
            road.Click("DebugTools/Panel/Open");
            Assert.True(Active(road, "DebugTools/Screen"));
            road.Click("DebugTools/Screen/Card/Close");
            Assert.False(Active(road, "DebugTools/Screen"));
            Assert.Equal("Menu", road.State);

            // Level 1: the first press shows the lesson, the release shoots and completes it; the win pays 40.
            var input = road.T.Loop.Input;
            input.SetPointer(new Vector2(270, 250));
            input.SetButton(PointerButton.Left, true);
            road.Frames(2);
            Assert.Equal("Playing", road.State);
            Assert.True(Active(road, "IngameLesson/Hint"));
            input.SetPointer(new Vector2(270, 470));
            road.Frames(5);
            input.SetButton(PointerButton.Left, false);
            road.Frames(2);
            Assert.False(SaveStore.Current.Load(SaveKeys.HasTutorial, true));
            road.DeclineOffersAndGoOn();
            Assert.Equal(340, Coins(road));
            road.Until("Menu", 5);
            Assert.Equal(2, road.SavedLevel);

            // Level 2 is lost: the banner goes with the level, and the fail screen offers infinite balls.
            // (a banner is ready again three seconds after the menu closed the last one)
            road.Shoot(Backward, flyFrames: 30);
            road.Frames(130);
            Assert.Equal("Playing", road.State);
            Assert.True(Ads.BannerVisible);
            road.Until("FailOffers", 15);
            Assert.False(Ads.BannerVisible);
            Assert.True(road.Shows(View.Fail));
            Assert.True(road.Object(FailCard + "InfiniteBalls").ActiveSelf);
            Assert.False(road.Object(FailCard + "SkipLevel").ActiveSelf);

            // A video closed early gives nothing.
            road.Frames(30);
            road.Click(FailCard + "InfiniteBalls");
            Assert.Equal("InfiniteVideo", road.State);
            Assert.Equal(AD.AdNames.Video_UnlimitAmmo, Ads.FullscreenAd);
            Assert.Equal(0f, Time.TimeScale);
            road.Frames(60);
            road.Click(Ads.CloseButton!);
            road.Frames(2);
            Assert.Equal("FailOffers", road.State);
            Assert.False(road.Main.GetVariable<bool>("InfiniteBalls"));
            Assert.Equal(1f, Time.TimeScale);

            // Watched to the end (the next video is ready a few seconds later): the level again with infinite balls.
            road.Frames(60 * 4);
            road.Click(FailCard + "InfiniteBalls");
            Assert.Equal(AD.AdNames.Video_UnlimitAmmo, Ads.FullscreenAd);
            road.Until("Menu", 10);
            Assert.Null(Ads.FullscreenAd);
            Assert.True(road.T.Log.Contains("Infinite balls granted"));
            Assert.True(road.Level.Data.InfiniteBalls);
            Assert.Equal(2, road.Level.Data.LevelNumber);
            road.Shoot(Forward, flyFrames: 2);
            Assert.True(Active(road, "UI/Canvas/Game/TopBar/Shots/Infinite"));
            Assert.False(Active(road, "UI/Canvas/Game/TopBar/Shots/Count"));
            // Level 2 may have interstitials, but the video closed only seconds ago: none now.
            road.DeclineOffersAndGoOn();
            Assert.Equal(380, Coins(road));
            road.Until("Menu", 5);
            Assert.False(road.T.Log.Contains("OpenPlaqueByLevel level_win"));
            Assert.False(road.Level.Data.InfiniteBalls);

            // Level 3 reveals a skin, left for the market; twenty seconds after the last ad, the interstitial shows.
            road.Shoot(Forward, flyFrames: 2);
            road.Until("WinOffers", 10);
            road.Frames(30);
            road.Click("UI/Canvas/Success/Card/NoThanks");
            road.Until("Gift", 10);
            road.Frames(60 * 20);
            Assert.Equal(420, Coins(road));
            road.Click("UI/Canvas/Success/Card/NoThanks");
            Assert.Equal("WinAd", road.State);
            Assert.Equal(AD.AdNames.Plaque_LevelWin, Ads.FullscreenAd);
            Assert.True(road.T.Log.Contains("=========> OpenPlaque level_win, level 3"));
            road.Frames(60 * 3);
            Assert.Equal("WinAd", road.State);   // the game waits behind the ad until it is closed
            road.Click(Ads.CloseButton!);
            road.Until("Menu", 5);
            Assert.Equal(4, road.SavedLevel);

            // Level 4 lost and retried at once: the retry's interstitial would come too soon after the last one.
            road.Shoot(Backward, flyFrames: 30);
            road.Until("FailOffers", 15);
            road.Frames(30);
            road.Click(FailCard + "Retry");
            road.Until("Menu", 5);
            Assert.Null(Ads.FullscreenAd);
            Assert.False(road.T.Log.Contains("OpenPlaqueByLevel level_fail"));

            // The skin left on level 3 is bought in the ball market and put on.
            road.Frames(40);
            road.Click("UI/Canvas/Menu/Shops/Balls");
            road.Frames(40);
            Assert.Equal("350", road.Text(Polka + "/Buy/Price"));
            road.Click(Polka + "/Buy");
            road.Frames(2);
            var polka = road.Db.GetAsset<MarketItemData>("BallPolka");
            Assert.True(polka.Gained);
            Assert.Same(polka, road.Db.GetAsset<ObjectData>("SelectedBallVisual").Data);
            Assert.Equal(70, Coins(road));
            road.Click("UI/Canvas/BallMarket/Content/Back");
            road.Until("Menu", 5);

            // Music off in the settings.
            road.Frames(40);
            road.Click("UI/Canvas/Menu/Settings");
            road.Frames(30);
            Assert.True(Active(road, "SettingsPanel/Panel"));
            road.Click("SettingsPanel/Panel/Card/Music");
            Assert.False(SettingsManager.isMusic);
            road.Click("SettingsPanel/Panel/Card/Close");
            road.Frames(30);
            Exit(road);
        }

        // What the analytics file holds of the levels: each start, win and loss, in order, and the one video watched.
        var records = File.ReadAllLines(data.File(AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Reports(string kind) => string.Join(",", records
            .Where(r => r.GetProperty("sdk").GetString() == "levels" && r.GetProperty("kind").GetString() == kind)
            .Select(r => r.GetProperty("levelNumber").GetInt64()));
        Assert.Equal("1,2,2,3,4,4", Reports("level_started"));
        Assert.Equal("1,2,3", Reports("level_completed"));
        Assert.Equal("2,4", Reports("level_failed"));
        Assert.Single(records, r => r.GetProperty("kind").GetString() == "event" && r.GetProperty("id").GetString() == "onVideoCompleted");

        // The next day after 12:30: the coins are not granted again, a reward waits, and the settings are as they were left.
        using (var road = Start(new DateTime(2026, 12, 25, 13, 0, 0)))
        {
            road.Until("DailyOffer");
            Assert.Equal(70, Coins(road));
            Assert.False(SettingsManager.isMusic);
            Assert.Equal(4, road.Level.Data.LevelNumber);
            Assert.Same(road.Db.GetAsset<MarketItemData>("BallPolka"), road.Db.GetAsset<ObjectData>("SelectedBallVisual").Data);
            road.Frames(40);
            road.Click("UI/Canvas/DailyReward/Card/Claim");
            road.Until("DailyCollected", 2);
            road.Frames(10);
            road.Click("UI/Canvas/DailyReward/Card/Continue");
            road.Until("Menu", 2);
            road.Frames(60 * 4);
            Assert.Equal(120, Coins(road));
            Assert.Equal(120, SaveStore.Current.Load(SaveKeys.Coin, 0));
            Exit(road);
        }
    }
}
