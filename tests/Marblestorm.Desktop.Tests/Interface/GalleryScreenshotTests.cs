using System.Numerics;

namespace Marblestorm.Desktop.Tests.Interface;

/// <summary>The interface gallery, loaded headless and drawn by the real game under the virtual screen.</summary>
public class GalleryScreenshotTests
{
    /// <summary>Loads the gallery for a 540 x 960 window and returns its labels by object name.</summary>
    private static Dictionary<string, Label> LoadGallery(DesktopTestLoop t)
    {
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        ContentDatabase.Open(Path.Combine(BuiltGame.RepoRoot(), "content"), t.Loop);
        t.Loop.Scenes.LoadSceneNow("InterfaceGallery"); // on its own, as --scene opens it
        t.Frame();
        var labels = new Dictionary<string, Label>();
        foreach (var l in SceneObject.FindObjectsOfType<Label>()) labels[l.SceneObject.Path] = l;
        return labels;
    }

    [Fact]
    public void The_gallery_loads_with_every_widget()
    {
        using var t = new DesktopTestLoop();
        var labels = LoadGallery(t);
        Assert.Equal("关卡12", labels["Canvas/Card/LevelTitle"].text);
        Assert.Contains(SceneObject.FindObjectsOfType<Image>(), i => i.imageType == ImageType.Filled && i.FillAmount == 0.6f && i.fillMethod == FillMethod.Horizontal);
        Assert.Contains(SceneObject.FindObjectsOfType<Button>(), b => !b.IsInteractable());
        Assert.Single(SceneObject.FindObjectsOfType<Slider>());
        Assert.Single(SceneObject.FindObjectsOfType<InputField>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Mask>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<RectMask>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<RawImage>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<CanvasGroup>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<GridLayoutGroup>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<HorizontalLayoutGroup>());
        Assert.False(t.LogLines.HasErrors);
        Assert.False(t.LogLines.Contains("has no glyph"));

        // The layout group shares the row out: three equal buttons side by side.
        var buttons = SceneObject.FindObjectsOfType<Button>().Select(b => ((RectTransform)b.Transform).WorldRect).ToArray();
        Assert.Equal(3, buttons.Length);
        Assert.All(buttons, r => Assert.Equal(buttons[0].Width, r.Width, 2));
        Assert.True(buttons[0].XMax < buttons[1].XMin && buttons[1].XMax < buttons[2].XMin);
    }

    [Fact]
    public async Task The_window_draws_the_labels_text_where_the_labels_are()
    {
        var root = BuiltGame.RepoRoot();
        var dir = Path.Combine(Path.GetTempPath(), "marblestorm-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "ui.png");
            await BuiltGame.RunInWindow(TimeSpan.FromMinutes(2),
                "--scene", "InterfaceGallery", "--frames", "30", "--screenshot", shot, "--data-dir", dir, "--content", Path.Combine(root, "content"));
            var png = PngImage.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));

            using var t = new DesktopTestLoop();
            var labels = LoadGallery(t);
            // Dark text on the light card (Chinese), white text on the dark background, white text on a green button.
            AssertTextDrawn(png, labels["Canvas/Card/LevelTitle"]);
            AssertTextDrawn(png, labels["Canvas/Title"]);
            AssertTextDrawn(png, labels["Canvas/Buttons/Play/Text"]);
            AssertTextDrawn(png, labels["Canvas/Card/Line"], shortLine: false);

            // The bar is filled to 60 %: green before, the track's colour after.
            var bar = Rect("Canvas/Card/Progress");
            AssertColor(png, bar.PointAt(new Vector2(0.55f, 0.5f)), "#3FC98A");
            AssertColor(png, bar.PointAt(new Vector2(0.65f, 0.5f)), "#E1E6F4");
            // The ring fills clockwise from the top to 60 %: the right side is filled, the left (at 75 %) is not.
            var ring = Rect("Canvas/RadialTile/Ring");
            AssertColor(png, ring.PointAt(new Vector2(0.93f, 0.5f)), "#FFC83A");
            AssertColor(png, ring.PointAt(new Vector2(0.5f, 0.07f)), "#FFC83A");
            AssertColor(png, ring.PointAt(new Vector2(0.07f, 0.5f)), "#414B8C");
            // The stencil mask keeps the stripes inside the circle: its corners show the tile underneath.
            var avatar = Rect("Canvas/MaskTile/Avatar");
            AssertColor(png, avatar.PointAt(new Vector2(0.06f, 0.06f)), "#2C3466");
            AssertColor(png, avatar.PointAt(new Vector2(0.94f, 0.94f)), "#2C3466");
            AssertColor(png, avatar.PointAt(new Vector2(0.5f, 0.5f)), "#FFC83A");
            // The rectangle mask cuts the long line before the ticker's right padding.
            var ticker = Rect("Canvas/Ticker");
            AssertColor(png, new Vector2(ticker.XMax - 8, ticker.Center.Y), "#161B3A");
            AssertColor(png, new Vector2(ticker.XMax + 8, ticker.Center.Y), "#1F2547");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static Rect Rect(string path) => ((RectTransform)SceneObject.Find(path)!.Transform).WorldRect;

    /// <summary>The screenshot's colour at a screen point (origin bottom-left) is close to <paramref name="hex"/>.</summary>
    internal static void AssertColor(PngImage png, Vector2 at, string hex)
    {
        var c = Engine.Maths.Color.FromHex(hex);
        var (r, g, b, _) = png[(int)at.X, png.Height - 1 - (int)at.Y];
        float d = MathF.Abs(r / 255f - c.R) + MathF.Abs(g / 255f - c.G) + MathF.Abs(b / 255f - c.B);
        Assert.True(d < 0.08f, $"at {at}: expected {hex}, got #{r:X2}{g:X2}{b:X2}");
    }

    /// <summary>
    /// Pixels of the label's colour fill a fair share of the middle of its rectangle, where centred text sits,
    /// and (for a short centred line) none of its outer left part, which the text never reaches.
    /// </summary>
    private static void AssertTextDrawn(PngImage png, Label label, bool shortLine = true)
    {
        var r = label.RectTransform.WorldRect;
        var c = label.color;
        int Count(float x0, float x1)
        {
            int n = 0;
            for (int y = (int)(960 - r.YMax) + 1; y < (int)(960 - r.YMin) - 1; y++)
                for (int x = (int)x0 + 1; x < (int)x1 - 1; x++)
                {
                    var (pr, pg, pb, _) = png[x, y];
                    float d = MathF.Abs(pr / 255f - c.R) + MathF.Abs(pg / 255f - c.G) + MathF.Abs(pb / 255f - c.B);
                    if (d < 0.3f) n++;
                }
            return n;
        }
        float w = r.Width;
        int middle = Count(r.X + w * 0.3f, r.X + w * 0.7f);
        int area = (int)(w * 0.4f * r.Height);
        Assert.True(middle > area / 120, $"'{label.text}': only {middle} text-coloured pixels in {area} around {r}");
        if (shortLine) Assert.True(Count(r.X, r.X + w * 0.08f) == 0, $"'{label.text}': text-coloured pixels at the far left of {r}");
    }
}
