/*
 * Runs the built game as a child process through BuiltGame and judges it by its exit code, its
 * printed lines and the files it leaves. Each test works inside a temporary folder of its own,
 * with the game's data folder under it. Refusals are checked by running a child to its end and
 * looking for the expected message in its errors. The signal, kill and window tests start a
 * long-running child, wait for it to print that a scene is starting, end it, and then examine what
 * it left or a following run.
 */
using System.Diagnostics;

namespace Marblestorm.Desktop.Tests;

/// <summary>
/// The edges of the program, run as a player runs it: a path that cannot be used is one line and an exit code of
/// the table, a second game on a data folder is refused, signals quit cleanly, the window comes back as it was left.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit makes a new instance for every test case, so each theory row gets a fresh folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("marblestorm-cli-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    private string Data => Path.Combine(work, "data");

    private string[] Fill(string[] args)
    {
        // A file where a folder is expected makes any path below it impossible to create, and a
        // folder named shot.png makes that name unusable as a picture.
        File.WriteAllText(Path.Combine(work, "afile"), "");
        Directory.CreateDirectory(Path.Combine(work, "shot.png"));
        return args.Select(a => a.Replace("{work}", work, StringComparison.Ordinal)).ToArray();
    }

    private static void NoStackTrace(string output, string errors) =>
        Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The rows are static and built without a test instance, whose folder they cannot know; hence
    /// {work}, which Fill replaces in the arguments and the test in the message. A message need
    /// only be part of the line printed.
    /// </summary>
    public static TheoryData<string[], int, string> Edges() => new()
    {
        // the command line ({work}: a folder of the test holding "afile" and a folder "shot.png"), exit code, the one line
        { ["--headless", "--frames", "3", "--data-dir", "{work}/afile"], ExitCodes.DataFolder, "the data folder {work}/afile is a file, not a folder" },
        { ["--headless", "--frames", "3", "--data-dir", "{work}/afile/saves"], ExitCodes.DataFolder, "cannot use the data folder {work}/afile/saves" },
        { ["--headless", "--frames", "3", "--data-dir", "{work}/data", "--content", "{work}/missing"], ExitCodes.Usage, "--content {work}/missing: no such folder" },
        { ["--headless", "--frames", "3", "--data-dir", "{work}/data", "--scene", "Nowhere"], ExitCodes.Usage, "--scene Nowhere: no such scene in the build list" },
        { ["check-content", "--content", "{work}/missing"], ExitCodes.Usage, "--content {work}/missing: no such folder" },
        { ["check-content", "--content", "{work}/afile"], ExitCodes.Usage, "--content {work}/afile: this is a file" },
        { ["--frames", "3", "--data-dir", "{work}/data", "--screenshot", "{work}/shot.png"], ExitCodes.Usage, "--screenshot {work}/shot.png: this is a folder" },
        { ["--frames", "3", "--data-dir", "{work}/data", "--screenshot", "{work}/afile/shot.png"], ExitCodes.Usage, "--screenshot {work}/afile/shot.png: cannot write there" },
        { ["--frames", "3", "--data-dir", "{work}/data", "--screenshot", "{work}/shot.jpg"], ExitCodes.Usage, "the picture is a PNG" },
        { ["--headless", "--frames", "3", "--data-dir", "{work}/data", "--screenshot", "{work}/x.png"], ExitCodes.Usage, "--screenshot needs a window" },
        { ["--data-dir", "{work}/data", "--screenshot", "{work}/x.png"], ExitCodes.Usage, "give --frames too" },
        { ["--data-dir", "{work}/data", "--window", "10x10"], ExitCodes.Usage, "--window 10x10: expected WxH, each 160 to 8192 pixels" },
        { ["--data-dir", "{work}/data", "--frames", "-1"], ExitCodes.Usage, "--frames N: N must be 0 or more" },
        { ["--data-dir", "{work}/data", "--frames", "many"], ExitCodes.Usage, "Cannot parse argument 'many' for option '--frames'" },
        { ["--data-dir", "{work}/data", "--bogus"], ExitCodes.Usage, "Unrecognized command or argument '--bogus'" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public async Task An_unusable_path_or_option_is_one_line_and_its_exit_code(string[] args, int code, string line)
    {
        // Rows without --headless also run with window: false: BuiltGame then looks for no
        // display, so they are not skipped on a machine without one.
        var (exit, output, errors) = await BuiltGame.Run(Timeout, window: false, Fill(args));
        Assert.True(exit == code, $"exit {exit}, expected {code}: {output}\n{errors}");
        var error = Assert.Single(Lines(errors));
        Assert.Contains(line.Replace("{work}", work, StringComparison.Ordinal), error);
        NoStackTrace(output, errors);
    }

    [Fact]
    public async Task Broken_content_is_named_by_its_line_and_the_game_does_not_start_on_it()
    {
        var copy = Path.Combine(work, "content");
        var shipped = Path.Combine(BuiltGame.RepoRoot(), "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Drop the closing bracket of the cannon's first bracketed position.
        var cannon = Path.Combine(copy, "templates", "Cannon.yaml");
        var lines = File.ReadAllLines(cannon);
        // Only a line that both opens and closes its list will do: cutting its last character must
        // leave the bracket open.
        int at = Array.FindIndex(lines, l => l.Contains("position: [", StringComparison.Ordinal) && l.TrimEnd().EndsWith(']'));
        lines[at] = lines[at].TrimEnd()[..^1];
        File.WriteAllLines(cannon, lines);
        // Line and column count from 1, and the column is that of the opening bracket. A cut line
        // "  position: [0, 1, 0" at index 4 has its '[' at index 12 and is reported as 5:13.
        var expected = $"templates/Cannon.yaml:{at + 1}:{lines[at].IndexOf('[') + 1}: YAML syntax error: this '[' is never closed";

        var (exit, output, errors) = await BuiltGame.Run(Timeout, window: false, "check-content", "--content", copy);
        Assert.Equal(ExitCodes.Failed, exit);
        Assert.StartsWith(expected, Lines(errors)[0]);
        NoStackTrace(output, errors);

        (exit, output, errors) = await BuiltGame.Run(Timeout, window: false, "--headless", "--frames", "3", "--content", copy, "--data-dir", Data);
        Assert.Equal(ExitCodes.Failed, exit);
        // check-content must print the error first; in the game's own run it may stand anywhere in
        // the error output.
        Assert.Contains(Lines(errors), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(Lines(errors), l => l.Contains("the game does not start on broken content", StringComparison.Ordinal));
        Assert.DoesNotContain("Starting in scene", output);
        NoStackTrace(output, errors);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_second_game_on_a_data_folder_is_refused_and_the_first_quits_cleanly_on_a_signal(string signal)
    {
        // Without --frames it runs until the signal, so it still holds the data folder when the
        // second game comes.
        using var first = BuiltGame.Start(window: false, "--headless", "--data-dir", Data);
        try
        {
            var lines = BuiltGame.ReadUntil(first, "Starting in scene");

            var (exit, output, errors) = await BuiltGame.Run(Timeout, window: false, "--headless", "--frames", "3", "--data-dir", Data);
            Assert.Equal(ExitCodes.InUse, exit);
            Assert.Equal($"another Marblestorm is already running with the data folder {Data}; close it first, or pass another --data-dir", Assert.Single(Lines(errors)));
            Assert.Empty(output);

            BuiltGame.Signal(BuiltGame.GameProcessId(lines), signal);
            // Reading to the end comes before WaitForExit: a child whose output pipe is full would
            // block on writing and never exit. WaitAsync keeps the read itself from hanging the
            // test.
            var rest = await first.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken).WaitAsync(Timeout, TestContext.Current.CancellationToken);
            Assert.True(first.WaitForExit(Timeout), "the game did not stop on the signal");
            Assert.Equal(ExitCodes.Done, first.ExitCode);
            Assert.Contains($"Stopping: SIG{signal} received", rest);
            Assert.EndsWith("Marblestorm stopped", File.ReadAllText(Path.Combine(Data, "marblestorm.log")).TrimEnd());
        }
        finally
        {
            // After a failed assertion the game may still be running, with files open in the
            // folder that Dispose is about to delete.
            if (!first.HasExited) first.Kill();
        }
    }

    [Fact]
    public async Task A_killed_game_leaves_no_lock_behind_and_its_log_is_kept()
    {
        int killed;
        using (var first = BuiltGame.Start(window: false, "--headless", "--data-dir", Data))
        {
            killed = BuiltGame.GameProcessId(BuiltGame.ReadUntil(first, "Starting in scene"));
            // Kill gives the process no chance to tidy up, unlike a signal it can handle, and
            // WaitForExit makes sure it is gone before the next game asks for the folder.
            first.Kill();
            first.WaitForExit();
        }

        var (exit, output, errors) = await BuiltGame.Run(Timeout, window: false, "--headless", "--frames", "3", "--data-dir", Data);

        Assert.True(exit == ExitCodes.Done, $"{output}\n{errors}");
        // The next start sets the killed run's log aside as marblestorm.previous.log and begins a
        // new one, so the old process id may appear only in the former.
        Assert.Contains($"Marblestorm starting (process {killed},", File.ReadAllText(Path.Combine(Data, "marblestorm.previous.log")));
        Assert.DoesNotContain($"(process {killed},", File.ReadAllText(Path.Combine(Data, "marblestorm.log")));
    }

    [Fact]
    public async Task The_window_opens_as_it_was_left_and_a_signal_saves_how_that_was()
    {
        using (var first = BuiltGame.Start(window: true, "--window", "700x500", "--data-dir", Data))
        {
            try
            {
                var lines = BuiltGame.ReadUntil(first, "Starting in scene");
                Assert.Contains(lines, l => l.Contains("Window 700x500", StringComparison.Ordinal));
                // Under xvfb-run the started process is the wrapper, so the signal goes to the id
                // the game itself printed.
                BuiltGame.Signal(BuiltGame.GameProcessId(lines), "TERM");
                await first.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken).WaitAsync(Timeout, TestContext.Current.CancellationToken);
                Assert.True(first.WaitForExit(Timeout), "the game did not stop on SIGTERM");
                Assert.Equal(ExitCodes.Done, first.ExitCode);
            }
            finally
            {
                // The tree includes the game and the display server that xvfb-run starts; killing
                // the wrapper alone could leave them running.
                if (!first.HasExited) first.Kill(entireProcessTree: true);
            }
        }
        var prefs = Path.Combine(Data, "preferences.txt");
        Assert.Contains("int \"Window.Width\" 700", File.ReadAllText(prefs));

        var shot = Path.Combine(work, "again.png");
        // No --window is passed here, so the size has to come from the saved preferences.
        await BuiltGame.RunInWindow(Timeout, "--frames", "5", "--screenshot", shot, "--data-dir", Data);
        var picture = PngImage.Load(shot);
        Assert.Equal((700, 500), (picture.Width, picture.Height));

        // Left fullscreen: it comes back fullscreen, and remembers the window to return to.
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("int \"Window.Fullscreen\" 0", "int \"Window.Fullscreen\" 1", StringComparison.Ordinal));
        await BuiltGame.RunInWindow(Timeout, "--frames", "5", "--screenshot", shot, "--data-dir", Data);
        picture = PngImage.Load(shot);
        // The display's size varies with the machine, so the picture need only exceed the window
        // both ways.
        Assert.True(picture.Width > 700 && picture.Height > 500, $"fullscreen gave a {picture.Width} x {picture.Height} picture");
        var saved = File.ReadAllText(prefs);
        Assert.Contains("int \"Window.Fullscreen\" 1", saved);
        Assert.Contains("int \"Window.Width\" 700", saved);
    }

    [Fact]
    public async Task A_screenshot_the_disk_refuses_exits_1()
    {
        if (!File.Exists("/dev/full")) Assert.Skip("no /dev/full to stand for a full disk");
        var shot = Path.Combine(work, "full.png");
        // /dev/full can be opened, but writing to it fails with no space left. The link gives it a
        // .png name, so the failure comes when the picture is written, with exit code Failed, and
        // not as a Usage refusal of the path.
        File.CreateSymbolicLink(shot, "/dev/full");

        var (exit, output, errors) = await BuiltGame.Run(Timeout, window: true, "--frames", "5", "--screenshot", shot, "--data-dir", Data);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains(Lines(errors), l => l.Contains($"could not write the screenshot to {shot}", StringComparison.Ordinal));
        NoStackTrace(output, errors);
    }
}
