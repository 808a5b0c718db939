using System.Globalization;
using System.Text.RegularExpressions;

namespace Marblestorm.Desktop.Tests.Autoplay;

/// <summary>
/// The soak run, shorter: the built game headless with the automatic player through the real flow, level after
/// level past the last authored one (random missions), with no error and no growth of the process's memory.
/// </summary>
public sealed partial class SoakTests
{
    [Fact]
    public async Task Seven_levels_past_the_authored_ones_end_cleanly_with_the_memory_steady()
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-soak-");
        try
        {
            // From level 21 every level is a mission drawn at random from the twenty.
            var output = await BuiltGame.RunHeadless(TimeSpan.FromMinutes(4), "--autoplay", "--level", "21", "--levels", "7", "--stats",
                "--data-dir", data.FullName, "--content", Path.Combine(BuiltGame.RepoRoot(), "content"));
            var lines = output.Split('\n', StringSplitOptions.TrimEntries);
            Assert.DoesNotContain(lines, l => l.Contains("[E]", StringComparison.Ordinal));
            var stats = lines.Single(l => l.StartsWith("stats ", StringComparison.Ordinal));
            Assert.Equal(7, Field(stats, "levels_won") + Field(stats, "levels_lost"));
            var memory = lines.Single(l => l.StartsWith("memory ", StringComparison.Ordinal));
            var change = double.Parse(Change().Match(memory).Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(Math.Abs(change) < 10, memory);
            Assert.Contains("after_level_5=", memory);
            Assert.Contains("after_level_7=", memory);
            // The missions drawn: several scenes of the twenty were played.
            var log = File.ReadAllText(Path.Combine(data.FullName, "marblestorm.log"));
            Assert.True(Played().Matches(log).Select(m => m.Groups[1].Value).Distinct().Count() >= 2, log);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static int Field(string line, string name) => int.Parse(Regex.Match(line, $@"\b{name}=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"change=([+-][0-9.]+)%")]
    private static partial Regex Change();

    [GeneratedRegex(@"autoplay: level \d+ on (Level\d\d)")]
    private static partial Regex Played();
}
