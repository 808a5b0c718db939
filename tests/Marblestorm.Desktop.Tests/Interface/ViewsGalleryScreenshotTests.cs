using System.Numerics;

namespace Marblestorm.Desktop.Tests.Interface;

/// <summary>The views gallery drawn by the real game: the spotlight's stencil hole is cut exactly where its masker is.</summary>
public class ViewsGalleryScreenshotTests
{
    [Fact]
    public async Task The_spotlight_shows_the_play_button_through_its_hole_and_darkens_the_rest()
    {
        var root = BuiltGame.RepoRoot();
        var dir = Path.Combine(Path.GetTempPath(), "marblestorm-views-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "views.png");
            await BuiltGame.RunInWindow(TimeSpan.FromMinutes(2),
                "--scene", "ViewsGallery", "--frames", "60", "--size", "540x960", "--screenshot", shot, "--data-dir", dir, "--content", Path.Combine(root, "content"));
            var png = PngImage.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));

            // Where the menu's parts sit once it has risen into place.
            using var t = new DesktopTestLoop();
            t.Loop.Input.ScreenSize = new Vector2(540, 960);
            ContentDatabase.Open(Path.Combine(root, "content"), t.Loop);
            t.Loop.Scenes.LoadSceneNow("ViewsGallery"); // on its own, as --scene opens it
            t.Loop.StepFrames(60, 1f / 60f);
            var hole = Rect("Canvas/Views/Menu/Spotlight/Hole");
            var play = Rect("Canvas/Views/Menu/Content/Play");
            var shop = Rect("Canvas/Views/Menu/Content/Shop");
            Assert.True(hole.Contains(play.Center), "the hole is not over the Play button");

            // Inside the masker's shape: the button in its own colour, and the background between it and the hole's edge.
            GalleryScreenshotTests.AssertColor(png, play.Center + new Vector2(-play.Width * 0.35f, 0), "#3FC98A");
            GalleryScreenshotTests.AssertColor(png, new Vector2(hole.Center.X, (hole.YMin + play.YMin) / 2), "#1F2547");
            // Just outside it the ring, drawn only outside the hole; then the shade over the rest darkens the orange Shop button.
            GalleryScreenshotTests.AssertColor(png, new Vector2(hole.Center.X, hole.YMin - 3), "#FFC83A");
            var (r, g, b, _) = png[(int)shop.Center.X - 30, png.Height - 1 - (int)shop.Center.Y];
            Assert.True(r < 100 && g < 60 && b < 60, $"the shade left Shop bright: #{r:X2}{g:X2}{b:X2}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static Rect Rect(string path) => ((RectTransform)SceneObject.Find(path)!.Transform).WorldRect;
}
