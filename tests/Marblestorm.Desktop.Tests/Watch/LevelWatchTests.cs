/*
 * Runs the game headless with watching on and checks what a changed content file does to the
 * running level. Both tests hook the host's FrameEnded callback, act at fixed frame numbers while
 * Play runs, and do most of their asserting after Play returns. Changed paths are handed to
 * LevelWatch.Take directly, relative to the content folder. The first test rewrites a level in a
 * temporary copy of the content; the second only reports paths, so it can use the repository's own
 * folder.
 */
using Marblestorm.Desktop.Hosting;
using Marblestorm.Desktop.Watch;

namespace Marblestorm.Desktop.Tests.Watch;

/// <summary>--watch on the real game, headless: an edited level loads again, a broken one shows its error until fixed.</summary>
public sealed class LevelWatchTests
{
    /// <summary>
    /// Relative to the content folder, with forward slashes: the same text builds the file path,
    /// goes to Take and is expected at the start of the reported error.
    /// </summary>
    private const string Scene = "scenes/Level01.yaml";
    /// <summary>
    /// Must match the level file character for character, since edits are made by text replacement;
    /// the test asserts this before it starts the host.
    /// </summary>
    private const string Gate = "{name: Clone Gate, template: CloneGate, position: [0, 0, -1]}";

    [Fact]
    public void An_edited_gate_moves_a_broken_file_shows_its_line_instead_of_the_level_and_a_fix_brings_it_back()
    {
        var content = Directory.CreateTempSubdirectory("marblestorm-watch-content-");
        var data = Directory.CreateTempSubdirectory("marblestorm-watch-data-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            CopyFolder(Path.Combine(BuiltGame.RepoRoot(), "content"), content.FullName);
            var scene = Path.Combine(content.FullName, Scene);
            var text = File.ReadAllText(scene);
            Assert.Contains(Gate, text);
            // Line numbers count from 1: the newlines ahead of the gate, plus one. Every
            // replacement stays on a single line, so the number still holds for the edited file.
            int brokenLine = text[..text.IndexOf(Gate, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

            var seen = new List<string>();
            using var host = new HeadlessHost(new GameOptions
            {
                Headless = true, Watch = true, StartLevel = 1, Frames = 420, DataDir = data.FullName, ContentDir = content.FullName,
                ClockStart = new DateTime(2026, 1, 5, 9, 0, 0),
            });
            void Edit(string gate)
            {
                // Each edit starts from the original text, not from the file as last written, so
                // Gate is always there to replace and edits do not pile up.
                File.WriteAllText(scene, text.Replace(Gate, gate, StringComparison.Ordinal));
                host.Loop.GetService<LevelWatch>()!.Take([Scene]);
            }
            string State() => SceneObject.Find("Game")!.GetComponent<StateMachine>()!.ActiveStateName!;
            // Gives null when the gate is not in the scene, which frame 220 turns into "none". The
            // invariant culture keeps the decimal point the same on every machine.
            string? GateX() => SceneObject.Find("Table/Clone Gate")?.Transform.Position.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            host.FrameEnded = () =>
            {
                var watch = host.Loop.GetService<LevelWatch>()!;
                switch (host.FramesRun)
                {
                    case 1:
                        // The edits below are handed over at fixed frames; the folder's own notices would come at
                        // times of the machine's choosing.
                        watch.Following = false;
                        break;
                    // Each case first records the outcome of the edit before it, then makes the
                    // next one, so the gaps between frame numbers are the time a reload has to
                    // finish.
                    case 100:
                        seen.Add($"{State()} gate {GateX()}");
                        Edit("{name: Clone Gate, template: CloneGate, position: [2.5, 0, -1]}");
                        break;
                    case 160:
                        seen.Add($"{State()} gate {GateX()}");
                        // The position list lacks its closing bracket, which makes the file
                        // invalid YAML on the gate's line.
                        Edit("{name: Clone Gate, template: CloneGate, position: [2.5, 0, -1}");
                        break;
                    case 220:
                        // Uses the scene's name rather than State(), which dereferences the Game
                        // object and its state machine and so needs the level to be loaded.
                        seen.Add($"{SceneManager.ActiveScene.Name} gate {GateX() ?? "none"} errors {string.Join(" | ", watch.Errors)}");
                        Edit("{name: Clone Gate, template: CloneGate, position: [-2.5, 0, -1]}");
                        break;
                    case 300:
                        seen.Add($"{State()} gate {GateX()} errors {watch.Errors.Count}");
                        break;
                }
            };
            // Runs the 420 frames, which must reach past the last case at 300; seen is filled only
            // during this call.
            host.Play();

            Assert.Equal("Menu gate 0.0", seen[0]);
            Assert.Equal("Menu gate 2.5", seen[1]);
            Assert.StartsWith($"Main gate none errors {Scene}:{brokenLine}:", seen[2]);
            Assert.Contains("YAML syntax error", seen[2]);
            Assert.Equal("Menu gate -2.5 errors 0", seen[3]);
            // The error went to the log too, with its file and line.
            Assert.Contains(log.Errors, e => e.Contains($"{Scene}:{brokenLine}:", StringComparison.Ordinal));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its folders are
            // deleted here.
            content.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_file_read_only_at_start_is_named_in_the_log_and_the_level_stays()
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-watch-data-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            using var host = new HeadlessHost(new GameOptions
            {
                Headless = true, Watch = true, StartLevel = 2, Frames = 160, DataDir = data.FullName,
                ContentDir = Path.Combine(BuiltGame.RepoRoot(), "content"), ClockStart = new DateTime(2026, 1, 5, 9, 0, 0),
            });
            string? before = null;
            host.FrameEnded = () =>
            {
                if (host.FramesRun != 100) return;
                before = SceneManager.ActiveScene.Name;
                // Nothing is written to disk; naming the paths is enough to make the watcher
                // react.
                host.Loop.GetService<LevelWatch>()!.Take(["assets/levels/Level02Floor.yaml", "flows/Main.yaml", "textures/UICoin.png"]);
            };
            host.Play();
            Assert.Equal("Level02", before);
            Assert.Equal("Level02", host.Loop.Scenes.ActiveScene.Name);
            Assert.Contains("watch: assets/levels/Level02Floor.yaml changed; it is read when the game starts, restart to see it", log.Warnings);
            Assert.Contains("watch: flows/Main.yaml changed; it is read when the game starts, restart to see it", log.Warnings);
            // Comparing scene names alone would miss a reload, because Level02 would be active
            // again afterwards; the log shows that none took place.
            Assert.Equal(0, log.Lines.Count(l => l.Message.Contains("loading Level02 again", StringComparison.Ordinal)));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create the target's directory.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
