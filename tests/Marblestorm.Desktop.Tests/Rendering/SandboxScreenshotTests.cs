namespace Marblestorm.Desktop.Tests.Rendering;

/// <summary>
/// Opens the Sandbox in the real window (the game run as a child process, under the virtual screen when
/// there is no display), saves a screenshot and checks what it shows.
/// </summary>
public class SandboxScreenshotTests
{
    [Fact]
    public async Task The_sandbox_shows_sky_floor_balls_and_shadows()
    {
        var work = Directory.CreateTempSubdirectory("marblestorm-shot-");
        var shot = Path.Combine(work.FullName, "sandbox.png");
        var output = await BuiltGame.RunInWindow(TimeSpan.FromMinutes(4),
            "--scene", "Sandbox", "--frames", "120", "--screenshot", shot, "--data-dir", work.FullName, "--seed", "1");
        Assert.True(File.Exists(shot), $"no screenshot was written: {output}");

        var img = PngImage.Load(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Sky: the top rows are a light blue.
        var sky = Share(img, 0, 0, 540, 60, c => c.B > 200 && c.B > c.R + 10 && c.R > 150);
        Assert.True(sky > 0.9, $"only {sky:P0} of the top rows are sky blue");

        // Floor: the warm off-white floor is the most common colour in the middle of the arena, lit and in shadow.
        var floor = Share(img, 60, 250, 480, 550, IsFloor);
        Assert.True(floor > 0.25, $"only {floor:P0} of the arena is floor");
        // In shadow only the cool sky light reaches the floor: a darker, slightly blue grey.
        var shadowed = Share(img, 60, 250, 480, 550, c => Saturation(c) < 0.15f && c.B >= c.R && Luma(c) > 110 && Luma(c) < 210);
        Assert.True(shadowed > 0.01, $"only {shadowed:P1} of the arena floor lies in shadow");

        // Balls: bright, saturated candy colours (the six ball materials) cover part of the arena.
        var balls = Share(img, 0, 200, 540, 760, c => Saturation(c) > 0.45 && Math.Max(c.R, Math.Max(c.G, c.B)) > 120);
        Assert.True(balls > 0.05, $"only {balls:P1} of the arena shows coloured balls and obstacles");
        work.Delete(recursive: true);
    }

    private static bool IsFloorHue((byte R, byte G, byte B, byte A) c) => c.R >= c.B && c.R - c.B < 40 && Math.Abs(c.R - c.G) < 20;

    private static bool IsFloor((byte R, byte G, byte B, byte A) c) => IsFloorHue(c) && c.R > 200;

    private static float Luma((byte R, byte G, byte B, byte A) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    private static float Saturation((byte R, byte G, byte B, byte A) c)
    {
        float max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max <= 0 ? 0 : (max - min) / max;
    }

    private static double Share(PngImage img, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hits = 0, total = 0;
        for (int y = y0; y < y0 + h; y += 2)
            for (int x = x0; x < x0 + w; x += 2, total++)
                if (test(img[x, y])) hits++;
        return hits / (double)total;
    }
}
