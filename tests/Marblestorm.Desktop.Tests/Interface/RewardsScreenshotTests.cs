using System.Numerics;

namespace Marblestorm.Desktop.Tests.Interface;

/// <summary>The daily reward screen drawn by the real game, on the day after the first start, in both languages.</summary>
public class RewardsScreenshotTests
{
    [Fact]
    public async Task The_day_after_the_first_start_the_screen_offers_the_first_reward_in_english_and_in_chinese()
    {
        var root = BuiltGame.RepoRoot();
        var content = Path.Combine(root, "content");
        var dir = Path.Combine(Path.GetTempPath(), "marblestorm-rewards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first start, then the next day after 12:30, with the calendar moved by --clock.
            await BuiltGame.RunHeadless(TimeSpan.FromMinutes(2), "--scene", "Rewards", "--frames", "5", "--data-dir", dir, "--content", content, "--clock", "2026-12-25T10:00");
            var shots = new Dictionary<string, PngImage>();
            foreach (var language in new[] { "en", "cn" })
            {
                var shot = Path.Combine(dir, language + ".png");
                await BuiltGame.RunInWindow(TimeSpan.FromMinutes(2), "--scene", "Rewards", "--frames", "60", "--size", "540x960", "--screenshot", shot,
                    "--data-dir", dir, "--content", content, "--clock", "2026-12-26T13:00", "--language", language);
                shots[language] = PngImage.Load(shot);
            }
            Assert.Contains("Has reward", File.ReadAllText(Path.Combine(dir, "marblestorm.log")));

            using var t = new DesktopTestLoop();
            t.Loop.Input.ScreenSize = new Vector2(540, 960);
            ContentDatabase.Open(content, t.Loop);
            t.Loop.Scenes.LoadSceneNow("Rewards");
            t.Loop.StepFrames(60, 1f / 60f);
            var day1 = Rect("Canvas/Views/DailyReward/Card/Days/Day1");
            var day2 = Rect("Canvas/Views/DailyReward/Card/Days/Day2");
            var claim = Rect("Canvas/Views/DailyReward/Card/Claim");
            var title = Rect("Canvas/Views/DailyReward/Card/Ribbon");
            foreach (var (language, png) in shots)
            {
                GalleryScreenshotTests.AssertColor(png, day1.PointAt(new Vector2(0.1f, 0.5f)), "#FFC83A");   // the next reward
                GalleryScreenshotTests.AssertColor(png, day2.PointAt(new Vector2(0.1f, 0.5f)), "#E1E6F4");   // later
                GalleryScreenshotTests.AssertColor(png, claim.PointAt(new Vector2(0.08f, 0.5f)), "#3FC98A"); // Claim is offered
                GalleryScreenshotTests.AssertColor(png, title.PointAt(new Vector2(0.05f, 0.5f)), "#4D8DFF");
            }
            // The title's text differs between the languages; the ribbon around it does not.
            Assert.True(Differing(shots["en"], shots["cn"], title) > 50, "the title reads the same in English and Chinese");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Pixels inside <paramref name="r"/> (screen coordinates, origin at the bottom) that differ clearly between the two pictures.</summary>
    private static int Differing(PngImage a, PngImage b, Rect r)
    {
        int n = 0;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var (ar, ag, ab, _) = a[x, a.Height - 1 - y];
                var (br, bg, bb, _) = b[x, b.Height - 1 - y];
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 90) n++;
            }
        return n;
    }

    // Through the canvas: Claim is off in this loop (its clock sees a first day), and the finder by path skips what is off.
    private static Rect Rect(string path) => ((RectTransform)SceneObject.Find("Canvas")!.Transform.Find(path["Canvas/".Length..])!).WorldRect;
}
