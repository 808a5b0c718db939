/*
 * Runs the prover on the game's content and checks its verdicts, its printed report and its
 * level-list parser. One test replays the recorded winning lines, others sweep aims over all
 * levels or over level 5 alone, and one proves a deliberately unwinnable copy of level 1. Seeds
 * are fixed at 0, so a changed result points to changed code or content, not to chance. The sweeps
 * are kept coarse through small SweepPlan values.
 */
using Marblestorm.Desktop.Prover;

namespace Marblestorm.Desktop.Tests.Prover;

/// <summary>The level prover on the shipped levels: every one can be won and holds its balls; a proof repeats.</summary>
public sealed class LevelProverTests
{
    private static string Content() => Path.Combine(BuiltGame.RepoRoot(), "content");

    // Sparser than `prove`: a first aim every 15 degrees, later shots among the best two.
    private static readonly SweepPlan Sparse = new(9, 2);

    [Fact]
    public async Task Every_shipped_level_is_won_by_the_line_the_prover_recorded_for_it()
    {
        var info = ProveCommand.Levels(Content());
        // Levels must be exactly 1 to 20, in order. Adding a level means changing this range and
        // the counts of 20 in the sweep test below.
        Assert.Equal(Enumerable.Range(1, 20), info.Keys);
        var lines = Marblestorm.Desktop.Autoplay.ProvenLines.Load(Path.Combine(Content(), "data"));
        using var setup = new ProverSetup(Content(), seed: 0);
        using var pool = new RunPool(ProveCommand.DefaultJobs);
        // ToDictionary runs at once, so all plays are requested from the pool before the first is
        // awaited. A level without a recorded line yields null from FirstOrDefault and already
        // fails at the type assertion here.
        var plays = info.ToDictionary(l => l.Key, l => pool.Play(setup, l.Key,
            Assert.IsType<float[]>(lines.Of(l.Value.Scene).FirstOrDefault(), exactMatch: false)));
        foreach (var (level, play) in plays)
        {
            var result = await play;
            // The message carries the line played and the command that records a new one, because
            // a change in physics or in a level can make an old line miss.
            Assert.True(result.Won, $"level {level} ({info[level].Scene}): the recorded line {ProvenLinesFormat(lines.Of(info[level].Scene)[0])} gave {result}; run prove --levels {level} --record");
            Assert.True(result.Escaped == 0 && result.Error is null, $"level {level}: {result}");
        }
    }

    [Fact]
    public void A_sweep_of_every_shipped_level_keeps_every_ball_on_its_table_with_no_error()
    {
        var info = ProveCommand.Levels(Content());
        // Collects the report for the format check below, and is appended to the message when a
        // ball escapes.
        var output = new StringWriter();
        // A first aim every 15 degrees, kept for every shot: a sparse proof, for what leaves a table.
        var proofs = ProveCommand.Prove(Content(), info.Keys.ToList(), info, ProveCommand.DefaultJobs, seed: 0, new SweepPlan(9, 0), output, progress: null);
        // Winning is not required here: the pattern below accepts NOT WINNABLE too, since so
        // sparse a sweep may miss the winning aims.
        foreach (var proof in proofs)
        {
            Assert.True(proof.Escaped == 0, $"level {proof.Level}: {proof.Escaped} balls left the table\n{output}");
            Assert.True(proof.Error is null, $"level {proof.Level}: {proof.Error}");
        }
        // One line per level, in level order, in the format the command prints.
        var printed = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(20, printed.Length);
        // Index i holds level i + 1, which pins the order of the lines. TrimEnd drops the carriage
        // return that a Windows line ending leaves after the split.
        for (int i = 0; i < 20; i++)
            Assert.Matches($@"^level {i + 1}: (winnable win_rate=\d+ best_aim=-?\d+(\.\d)? shots=\d/\d escaped=0|NOT WINNABLE win_rate=0 .* escaped=0)$", printed[i].TrimEnd());
    }

    [Fact]
    public void A_proof_comes_out_the_same_with_one_worker_and_with_many()
    {
        var info = ProveCommand.Levels(Content());
        // Level 5 has lanes that some aims win and others lose: the search of later shots has work to do.
        var one = ProveCommand.Prove(Content(), [5], info, jobs: 1, seed: 0, Sparse, output: null, progress: null).Single();
        // Only the number of jobs differs from the run above, so a mismatch means that the result
        // depends on how work is shared among the workers.
        var many = ProveCommand.Prove(Content(), [5], info, jobs: 6, seed: 0, Sparse, output: null, progress: null).Single();
        Assert.Equal(one.Line(), many.Line());
        Assert.Equal(one.Map(), many.Map());
        Assert.Equal(one.Plays, many.Plays);
        Assert.Equal(one.Lines.Select(ProvenLinesFormat), many.Lines.Select(ProvenLinesFormat));
    }

    private static string ProvenLinesFormat(float[] line) => Marblestorm.Desktop.Autoplay.ProvenLines.Format(line);

    [Fact]
    public void A_level_nobody_can_win_is_reported_not_winnable_and_fails_the_proof()
    {
        // A copy of the content whose first level asks for more balls than its pools hold.
        var copy = Directory.CreateTempSubdirectory("marblestorm-unwinnable-");
        try
        {
            CopyFolder(Content(), copy.FullName);
            var scene = Path.Combine(copy.FullName, "scenes", "Level01.yaml");
            // The replacement needs this exact text. If the target of Level01 is changed, nothing
            // is replaced, the copy stays as shipped and this test no longer covers an impossible
            // level.
            File.WriteAllText(scene, File.ReadAllText(scene).Replace("Target: 10,", "Target: 500,", StringComparison.Ordinal));
            var info = ProveCommand.Levels(copy.FullName);
            var proof = ProveCommand.Prove(copy.FullName, [1], info, ProveCommand.DefaultJobs, seed: 0, new SweepPlan(3, 1), output: null, progress: null).Single();
            Assert.False(proof.Winnable);
            // An unwinnable level must also count as unproven, not merely be described as such in
            // the printed line.
            Assert.False(proof.Proven);
            Assert.StartsWith("level 1: NOT WINNABLE win_rate=0 ", proof.Line());
            Assert.Equal("...", proof.Map());
        }
        finally
        {
            // Runs after a failed assertion as well, so the copied content does not pile up in the
            // temp folder.
            copy.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The parsed list comes out sorted and without duplicates: "7,1,3-4,3" names 7, 1, 3, 4 and 3
    /// again, and gives 1, 3, 4, 7. Blanks around the numbers are ignored.
    /// </summary>
    [Theory]
    [InlineData("5", new[] { 5 })]
    [InlineData("1-4", new[] { 1, 2, 3, 4 })]
    [InlineData("7,1,3-4,3", new[] { 1, 3, 4, 7 })]
    [InlineData(" 2 , 9 ", new[] { 2, 9 })]
    public void Level_lists_read_as_numbers_and_ranges(string text, int[] expected)
    {
        Assert.True(ProveCommand.TryParseLevels(text, out var levels));
        Assert.Equal(expected, levels);
    }

    /// <summary>
    /// Refused are an empty text, zero, a range that runs backwards or lacks its end, letters, a
    /// negative number and a range with a far too large end.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("4-2")]
    [InlineData("1-")]
    [InlineData("a")]
    [InlineData("-3")]
    [InlineData("1-99999")]
    public void A_wrong_level_list_is_refused(string text) => Assert.False(ProveCommand.TryParseLevels(text, out _));

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It also throws on an existing
        // file, so the target must start out empty.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
