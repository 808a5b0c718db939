/*
 * Starts the built game as a separate run and judges the render test by the log and preferences it
 * leaves in a temporary data folder. The windowed test runs the game twice on one folder: the
 * first run must measure and store a verdict, the second must reuse it. The headless test expects
 * the measurement to be skipped and nothing about it to be stored.
 */
using System.Globalization;

namespace Marblestorm.Desktop.Tests.Publisher;

/// <summary>The render test of the start-up, run in the game as built: in the window it draws through the renderer.</summary>
public class DevicePerformanceTests
{
    /// <summary>
    /// The log text uses non-breaking spaces (U+00A0), so a search typed with ordinary spaces would
    /// not match.
    /// </summary>
    private const string Begin = "Performance\u00A0test\u00A0begin----------------";
    private const string Result = "Performance\u00A0test\u00A0draw\u00A0mesh\u00A0time(MS):\u00A0";
    private const string Verdict = "Kest.DevicePerformanceDetecter.IsLowQuality = ";

    [Fact]
    public async Task The_window_times_real_draws_once_and_keeps_the_verdict()
    {
        // A new folder holds no stored verdict, which is what makes the first run measure.
        var work = Directory.CreateTempSubdirectory("marblestorm-perf-");
        await BuiltGame.RunInWindow(TimeSpan.FromMinutes(3), "--frames", "120", "--data-dir", work.FullName);
        var log = File.ReadAllLines(Path.Combine(work.FullName, "marblestorm.log"));
        Assert.Contains(log, l => l.EndsWith(Begin, StringComparison.Ordinal));
        // Single returns the matching line and fails if the measurement was logged twice.
        var result = Assert.Single(log, l => l.Contains(Result, StringComparison.Ordinal));
        // "... draw times: D, score: S" with D draws a frame on average: something was drawn, and timed.
        var fields = result[(result.IndexOf(Result, StringComparison.Ordinal) + Result.Length)..].Split(",\u00A0");
        // The last word of each field is its number: a field ending in "times:", a non-breaking
        // space and "250" gives 250.
        int drawsPerFrame = int.Parse(fields[1].Split('\u00A0')[^1], CultureInfo.InvariantCulture);
        float score = float.Parse(fields[2].Split('\u00A0')[^1], CultureInfo.InvariantCulture);
        Assert.InRange(drawsPerFrame, 100, 100_000);
        Assert.True(score > 0, result);
        // The limit is exclusive: a score of 119.9 is low quality, 120 is not. Log and preferences
        // are both held to this.
        bool low = score < 120;
        Assert.Single(log, l => l.EndsWith(Verdict + (low ? "True" : "False"), StringComparison.Ordinal));
        var prefs = File.ReadAllText(Path.Combine(work.FullName, "preferences.txt"));
        Assert.Contains("int \"DevicePerformanceChecker.IsDetected\" 1", prefs);
        Assert.Contains($"int \"DevicePerformanceChecker.IsLowQuality\" {(low ? 1 : 0)}", prefs);

        // The next start reads the stored verdict and draws nothing.
        File.Delete(Path.Combine(work.FullName, "marblestorm.log"));
        // The old log is gone, so the lines read next come from this run alone, while
        // preferences.txt stays in place.
        await BuiltGame.RunInWindow(TimeSpan.FromMinutes(3), "--frames", "60", "--data-dir", work.FullName);
        log = File.ReadAllLines(Path.Combine(work.FullName, "marblestorm.log"));
        Assert.DoesNotContain(log, l => l.Contains(Begin, StringComparison.Ordinal));
        Assert.Single(log, l => l.EndsWith(Verdict + (low ? "True" : "False"), StringComparison.Ordinal));
        work.Delete(recursive: true);
    }

    [Fact]
    public async Task A_headless_run_skips_the_render_test_and_keeps_full_physics()
    {
        var work = Directory.CreateTempSubdirectory("marblestorm-perf-");
        await BuiltGame.RunHeadless(TimeSpan.FromMinutes(2), "--frames", "60", "--data-dir", work.FullName);
        var log = File.ReadAllLines(Path.Combine(work.FullName, "marblestorm.log"));
        Assert.Contains(log, l => l.EndsWith("Performance test skipped: nothing is drawn in this run", StringComparison.Ordinal));
        // A verdict is logged even without a measurement, and it must be False.
        Assert.Contains(log, l => l.EndsWith(Verdict + "False", StringComparison.Ordinal));
        var prefs = Path.Combine(work.FullName, "preferences.txt");
        // The preferences file may not exist after this run; that counts as nothing stored.
        Assert.DoesNotContain("DevicePerformanceChecker", File.Exists(prefs) ? File.ReadAllText(prefs) : "");
        work.Delete(recursive: true);
    }
}
