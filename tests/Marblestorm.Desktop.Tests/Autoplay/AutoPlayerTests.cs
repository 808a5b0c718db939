using System.Text.RegularExpressions;
using Marblestorm.Desktop.Autoplay;
using Marblestorm.Desktop.Hosting;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Tests.Autoplay;

/// <summary>The automatic player on the real game, headless: the menu, the levels and the buttons of their end screens.</summary>
public sealed partial class AutoPlayerTests
{
    private static GameOptions Options(string dataDir, int frames, int? level = null) => new()
    {
        Headless = true,
        Autoplay = true,
        Seed = 1,
        Frames = frames,
        Stats = true,
        StartLevel = level,
        DataDir = dataDir,
        ContentDir = Path.Combine(BuiltGame.RepoRoot(), "content"),
    };

    [Fact]
    public void From_the_menu_it_plays_level_after_level_pressing_each_end_screens_button()
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-autoplay-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            string line;
            int clicks, saved;
            bool winPending;
            using (var host = new HeadlessHost(Options(data.FullName, 3000)))
            {
                line = host.Play();
                clicks = host.Loop.GetService<AutoPlayer>()!.Clicks;
                saved = host.Loop.GetService<SaveStore>()!.Load(SaveKeys.Level, 1);
                // A win raises the saved level only once its success screen's Next is clicked.
                winPending = WinPending();
            }
            int won = Field(line, "levels_won"), lost = Field(line, "levels_lost");
            Assert.True(won + lost >= 3, line);
            // Every end screen but perhaps the last one was left through its button, and the shot-counter lesson's
            // OK was pressed once the run reached level 5.
            int lesson = saved >= 5 ? 1 : 0;
            Assert.InRange(clicks, won + lost - 1 + lesson, won + lost + lesson);
            Assert.Equal(1 + won - (winPending ? 1 : 0), saved);
            Assert.False(log.HasErrors, string.Join("\n", log.Errors));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Level_n_on_the_command_line_is_saved_and_its_mission_played()
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-level-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            using (var host = new HeadlessHost(Options(data.FullName, 120, level: 13)))
            {
                host.Play();
                Assert.Equal("Level13", host.Loop.Scenes.ActiveScene.Name);
            }
            Assert.Contains("int \"Level\" 13", File.ReadAllText(Path.Combine(data.FullName, "save.txt")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(5)]   // the shot-counter lesson blocks the shooting until its OK
    [InlineData(9)]   // the rate-us panel comes up over the menu
    public void It_answers_what_blocks_the_shooting_and_plays_on(int level)
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-blocked-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            string line;
            int clicks, saved;
            bool rated, winPending, endPending;
            using (var host = new HeadlessHost(Options(data.FullName, 2400, level)))
            {
                line = host.Play();
                clicks = host.Loop.GetService<AutoPlayer>()!.Clicks;
                var save = host.Loop.GetService<SaveStore>()!;
                saved = save.Load(SaveKeys.Level, 1);
                rated = save.Load(SaveKeys.RateUsShowed, false);
                winPending = WinPending();
                endPending = winPending || SceneObject.Find("Game")!.GetComponent<StateMachine>()!.ActiveStateName is "Lost" or "FailScreen" or "FailOffers" or "InfiniteVideo" or "FailAd";
            }
            int won = Field(line, "levels_won"), lost = Field(line, "levels_lost");
            Assert.True(won + lost >= 2, line);
            Assert.Equal(level + won - (winPending ? 1 : 0), saved);
            // Each end screen but perhaps the last, and the panel of the first level: more clicks than the screens
            // would take alone (the run may reach the rate-us panel from level 5 too).
            Assert.InRange(clicks, won + lost - (endPending ? 1 : 0), won + lost + 2);
            if (level > 8) Assert.True(rated);
            Assert.False(log.HasErrors, string.Join("\n", log.Errors));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_skin_revealed_on_the_way_is_bought_once_the_coins_pay_for_it_and_worn_from_the_next_level()
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-market-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            // Level 7 reveals Polka (350 coins) when it is won.
            File.WriteAllText(Path.Combine(data.FullName, "save.txt"),
                "marblestorm-store 1\nint \"Coin\" 900\nint \"Level\" 7\nbool \"HasTutorial\" false\nend 3\n");
            string line;
            int purchases, coins;
            bool gained;
            using (var host = new HeadlessHost(Options(data.FullName, 1600)))
            {
                line = host.Play();
                purchases = host.Loop.GetService<AutoPlayer>()!.Purchases;
                var save = host.Loop.GetService<SaveStore>()!;
                coins = save.Load(SaveKeys.Coin, 0);
                gained = save.Load("BallPolka" + SaveKeys.GainedSuffix, false);
            }
            Assert.Equal(1, purchases);
            Assert.True(gained);
            // Each win from level 7 to 10 pays 60.
            Assert.Equal(900 + 60 * Field(line, "levels_won") - 350, coins);
            Assert.Contains(log.Lines, l => l.Message == "BallMarket : SkinPolka");
            Assert.False(log.HasErrors, string.Join("\n", log.Errors));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // A win raises the saved level only once its success screen (and a gift box opened on it, and the interstitial after it) is left.
    private static bool WinPending() =>
        SceneObject.Find("Game")!.GetComponent<StateMachine>()!.ActiveStateName is "Won" or "SuccessScreen" or "Gift" or "GiftVideo" or "GiftTaken" or "WinAd";

    private static int Field(string line, string name) => int.Parse(FieldValue().Matches(line).Single(m => m.Groups[1].Value == name).Groups[2].Value);

    [GeneratedRegex(@"(\w+)=(\d+)\b")]
    private static partial Regex FieldValue();
}
