using System.Diagnostics;
using System.Numerics;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Tests.Shared;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>
/// Shipped scenes for interface tests: loaded headless for their layout, or drawn by the real game in a window
/// under the virtual screen for a screenshot (skipped without a display).
/// </summary>
internal static class GameWindow
{
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository with content/scenes/build.yaml was not found above the test");
    }

    /// <summary>Loads the shipped content and <paramref name="scene"/> for a window of <paramref name="screen"/> pixels, one frame on.</summary>
    public static void Load(GameTestLoop t, string scene, Vector2 screen)
    {
        t.Loop.Input.ScreenSize = screen;
        ContentDatabase.Open(Path.Combine(RepoRoot(), "content"), t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow(scene);
        t.Frame();
    }

    /// <summary>Runs the built game on <paramref name="scene"/> in a window for <paramref name="frames"/> frames and returns its last frame.</summary>
    public static async Task<PngImage> Screenshot(string scene, int frames, int width = 540, int height = 960)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Skip("needs a display (run under xvfb-run)");
        var root = RepoRoot();
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var game = Path.Combine(root, "src", "Marblestorm.Desktop", "bin", config, "net10.0", "Marblestorm.dll");
        Assert.True(File.Exists(game), $"build the game first: {game} is missing");
        var dir = Path.Combine(Path.GetTempPath(), "marblestorm-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "ui.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
            foreach (var a in new[] { game, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
                         "--size", $"{width}x{height}", "--data-dir", dir, "--content", Path.Combine(root, "content") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var stderr = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            Assert.True(p.WaitForExit(120_000), "the game did not quit after its frames");
            var (output, errors) = (await stdout, await stderr);
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output} {errors}");
            var png = PngImage.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            return png;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The on-screen rectangle of the object at <paramref name="path"/>.</summary>
    public static Rect Rect(string path) => ((RectTransform)(SceneObject.Find(path) ?? throw new InvalidOperationException($"no object {path}")).Transform).WorldRect;

    /// <summary>The screenshot's colour at a screen point (origin bottom-left) is close to <paramref name="hex"/>.</summary>
    public static void AssertColor(PngImage png, Vector2 at, string hex, string? what = null)
    {
        var c = Engine.Maths.Color.FromHex(hex);
        var (r, g, b, _) = png[(int)at.X, png.Height - 1 - (int)at.Y];
        float d = MathF.Abs(r / 255f - c.R) + MathF.Abs(g / 255f - c.G) + MathF.Abs(b / 255f - c.B);
        Assert.True(d < 0.08f, $"{what ?? "pixel"} at {at}: expected {hex}, got #{r:X2}{g:X2}{b:X2}");
    }
}
