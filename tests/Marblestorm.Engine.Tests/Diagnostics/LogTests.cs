/*
 * Checks that trouble with the log file stays away from the callers of Log, and that a new run
 * keeps the previous file. The tests read what was logged through Log.Capture and close the file
 * in a finally block where one was opened, since the open file is shared state of the whole
 * process.
 */
using Marblestorm.Engine.Tests.Storage;

namespace Marblestorm.Engine.Tests.Diagnostics;

/// <summary>The log file is the one global of the log: its tests run alone.</summary>
[CollectionDefinition(nameof(LogFile), DisableParallelization = true)]
public sealed class LogFile;

/// <summary>The log file: the last run's kept, and a file that cannot be written never stops the game.</summary>
[Collection(nameof(LogFile))]
public class LogTests
{
    /// <summary>A disk that takes <paramref name="room"/> bytes and then is full.</summary>
    private sealed class FullDisk(long room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Refuses the whole write before storing anything, so the length never passes room.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Goes through the array overload so that both kinds of write meet the same limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    /// <summary>
    /// With 0 the first line already fails. With 100 at most three lines fit, as each has at least
    /// 29 characters, so the failure comes midway through the 20.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_full_disk_drops_the_log_file_and_the_lines_go_on_to_the_console(long room)
    {
        using var capture = Log.Capture();
        // AutoFlush brings the failure up inside Log.Info instead of at a later flush.
        Log.OpenWriter(new StreamWriter(new FullDisk(room)) { AutoFlush = true }, "full/marblestorm.log");
        try
        {
            for (int i = 0; i < 20; i++) Log.Info($"line {i} of a game that goes on");
            Assert.Null(Log.FilePath);
            // One warning in all, although many lines follow the failure.
            Assert.Single(capture.Warnings, w => w.Contains("the log file full/marblestorm.log could not be written (No space left on device)"));
            Log.Info("after");
            Assert.Equal("after", capture.Lines[^1].Message);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_leaves_the_console()
    {
        using var dir = new TempDir();
        // A plain file stands where the path needs a directory, so the log cannot be created.
        File.WriteAllText(dir.File("a-file"), "");
        using var capture = Log.Capture();

        Assert.False(Log.OpenFile(Path.Combine(dir.File("a-file"), "marblestorm.log")));

        Assert.Null(Log.FilePath);
        Assert.Contains(capture.Warnings, w => w.StartsWith("cannot write the log file", StringComparison.Ordinal) && w.Contains("logging to the console only"));
        Log.Info("still here");
        Assert.Equal("still here", capture.Lines[^1].Message);
    }

    [Fact]
    public void Each_run_keeps_the_log_of_the_run_before_it()
    {
        using var dir = new TempDir();
        var path = dir.File("marblestorm.log");
        var previous = dir.File("marblestorm.previous.log");
        try
        {
            foreach (var run in new[] { "first run", "second run", "third run" })
            {
                // The second opening moves "first run" to the previous file; the third replaces
                // that with "second run".
                Assert.True(Log.OpenFile(path, keepPrevious: true));
                Log.Info(run);
                Log.CloseFile();
            }
        }
        finally
        {
            // Covers an assertion that fails between opening and closing.
            Log.CloseFile();
        }
        Assert.Contains("third run", File.ReadAllText(path));
        Assert.DoesNotContain("second run", File.ReadAllText(path));
        Assert.Contains("second run", File.ReadAllText(previous));
        Assert.DoesNotContain("first run", File.ReadAllText(previous));
    }
}
