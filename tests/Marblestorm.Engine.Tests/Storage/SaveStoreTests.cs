/*
 * Covers the save store from typed values in memory to the exact text of its file. Unlike
 * preferences, a save is written before the call returns, unless a batch is open, which holds the
 * writing back until it is disposed. Most tests save through one store and read through a newly
 * opened one, so values have to pass through the file. The rest put damaged, leftover or
 * hand-edited files in the folder, or make the write itself fail, and check that earlier data is
 * kept.
 */
namespace Marblestorm.Engine.Tests.Storage;

/// <summary>The save store: typed values, batches and what reaches the disk.</summary>
public class SaveStoreTests
{
    public SaveStoreTests() => Log.ConsoleEnabled = false;

    [Fact]
    public void Values_of_every_type_survive_reopening()
    {
        using var dir = new TempDir();
        // Milliseconds and ticks together give the fraction .1234567, the full seven digits a
        // DateTime can hold, so a format with fewer digits would fail the comparison.
        var utc = new DateTime(2026, 12, 22, 20, 56, 44, 123, DateTimeKind.Utc).AddTicks(4567);
        var local = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        var unspecified = new DateTime(2025, 6, 7, 8, 9, 10, DateTimeKind.Unspecified);
        // Holds what a quoted, line-based format must escape or encode: quotes, a backslash, a
        // line break, a tab, a control character and text outside ASCII, including a surrogate
        // pair.
        const string tricky = "quote \" back \\ new\nline tab\t 中文 😀 \u0001 end";

        var store = SaveStore.Open(dir.Path);
        store.Save("Level", 42);
        store.Save("Negative", int.MinValue);
        store.Save("NoAdsPurchased", true);
        store.Save("HasTutorial", false);
        store.Save("LastPlayedBall", tricky);
        store.Save("Empty", "");
        // The cast picks the string overload. A stored null must come back as null, distinct from
        // both an empty string and a missing key, which would give the default "x".
        store.Save("Nothing", (string?)null);
        store.Save("RewardStartDay", utc);
        store.Save("Local", local);
        store.Save("Unspecified", unspecified);
        store.Save("key with \"quotes\" and = signs", 7);

        var again = SaveStore.Open(dir.Path);
        Assert.Equal(11, again.Count);
        Assert.Equal(42, again.Load("Level", 1));
        Assert.Equal(int.MinValue, again.Load("Negative", 0));
        Assert.True(again.Load("NoAdsPurchased", false));
        Assert.False(again.Load("HasTutorial", true));
        Assert.Equal(tricky, again.Load("LastPlayedBall", "x"));
        Assert.Equal("", again.Load("Empty", "x"));
        Assert.Null(again.Load("Nothing", "x"));
        Assert.Equal(7, again.Load("key with \"quotes\" and = signs", 0));
        foreach (var (key, expected) in new[] { ("RewardStartDay", utc), ("Local", local), ("Unspecified", unspecified) })
        {
            var read = again.Load(key, DateTime.MinValue);
            // DateTime equality ignores Kind, so the next assertion compares it separately;
            // without that, a UTC value read back as local would pass.
            Assert.Equal(expected, read);
            Assert.Equal(expected.Kind, read.Kind);
        }
    }

    [Fact]
    public void Missing_keys_give_the_default_and_keys_are_case_sensitive()
    {
        using var dir = new TempDir();
        var store = SaveStore.Open(dir.Path);
        Assert.Equal(1, store.Load("Level", 1));
        Assert.False(store.Load("NoAdsPurchased", false));
        Assert.False(store.KeyExists("Level"));
        store.Save("Level", 3);
        Assert.True(store.KeyExists("Level"));
        Assert.False(store.KeyExists("level"));
        Assert.Equal(1, store.Load("level", 1));
        // A completed save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_value_of_another_type_gives_the_default_with_a_warning_and_is_kept()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        var store = SaveStore.Open(dir.Path);
        store.Save("Coin", "lots");
        Assert.Equal(5, store.Load("Coin", 5));
        // A second load with another default shows that the first default was not stored in place
        // of the value, while the warning is still expected once.
        Assert.Equal(6, store.Load("Coin", 6));
        Assert.Single(log.Warnings, w => w.Contains("\"Coin\" holds a string value, not int"));
        // The failed int loads changed nothing: the string is still in the file and can be read as
        // its own type.
        Assert.Equal("lots", SaveStore.Open(dir.Path).Load("Coin", ""));
    }

    [Fact]
    public void Every_change_is_on_disk_when_the_call_returns_and_a_batch_writes_once()
    {
        using var dir = new TempDir();
        var store = SaveStore.Open(dir.Path);
        var path = dir.File(SaveStore.FileName);
        store.Save("Coin", 10);
        // The constructor takes the file path, where Open takes the folder. A new instance has no
        // memory of the save, so the 10 must come from disk.
        Assert.Equal(10, new SaveStore(path).Load("Coin", 0));
        store.DeleteKey("Coin");
        Assert.False(new SaveStore(path).KeyExists("Coin"));

        using (store.Batch())
        {
            store.Save("a", 1);
            store.Save("b", 2);
            Assert.True(store.HasUnwrittenChanges);
            // Inside the batch the file is still the old one; both values reach it when the batch
            // is disposed.
            Assert.False(new SaveStore(path).KeyExists("a"));
        }
        Assert.False(store.HasUnwrittenChanges);
        var reread = new SaveStore(path);
        Assert.Equal(1, reread.Load("a", 0));
        Assert.Equal(2, reread.Load("b", 0));
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "garbage", "\u0000\u0001 not a store at all" },
        { "cut short", "marblestorm-store 1\nint \"Level\" 4\nint \"Coin\" 1" },
        { "wrong end count", "marblestorm-store 1\nint \"Level\" 4\nend 2\n" },
        { "bad int", "marblestorm-store 1\nint \"Level\" four\nend 1\n" },
        { "unknown type", "marblestorm-store 1\nlong \"Level\" 4\nend 1\n" },
        { "open quote", "marblestorm-store 1\nstring \"Name\" \"abc\nend 1\n" },
        { "future version", "marblestorm-store 9\nend 0\n" },
        { "duplicate key", "marblestorm-store 1\nint \"Level\" 4\nint \"Level\" 5\nend 2\n" },
        { "empty", "" },
    };

    /// <summary>
    /// The cases range from no header at all to small faults in a well-formed file, such as "end 2"
    /// after a single entry. One bad line rejects the whole file: in the duplicate key case neither
    /// 4 nor 5 is used, and Level gives its default 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_with_a_warning_and_the_store_starts_from_defaults(string why, string content)
    {
        using var dir = new TempDir();
        var path = dir.File(SaveStore.FileName);
        File.WriteAllText(path, content);
        using var log = Log.Capture();

        var store = SaveStore.Open(dir.Path);

        Assert.True(store.Count == 0, why);
        Assert.Equal(1, store.Load("Level", 1));
        Assert.False(File.Exists(path));
        // The broken file is renamed, not deleted, and its content is unchanged, so the player's
        // data can still be looked at by hand.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SaveStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Warnings, w => w.Contains("could not be read") && w.Contains(aside));
        Assert.False(log.HasErrors);

        store.Save("Level", 2);
        // After the move the store must be usable at once, writing a new file under the normal
        // name.
        Assert.Equal(2, SaveStore.Open(dir.Path).Load("Level", 1));
    }

    /// <summary>
    /// The first number in a temporary name is the id of the process that wrote it. Opening the
    /// store uses that to decide between removing the file and leaving it alone.
    /// </summary>
    [Theory]
    // The one temporary name of earlier builds, a write of a process that died, a write of this process's past.
    [InlineData("save.txt.tmp", false)]
    [InlineData("save.txt.999999999.3.tmp", false)]
    [InlineData("save.txt.{self}.1.tmp", false)]
    // A write of a process still running (process 1 always is) is that writer's, not a leftover.
    [InlineData("save.txt.1.7.tmp", true)]
    public void Temporary_files_left_by_a_crash_are_ignored_and_removed(string name, bool kept)
    {
        using var dir = new TempDir();
        var store = SaveStore.Open(dir.Path);
        store.Save("Level", 5);
        // Attribute arguments must be constants, so the row has a placeholder that is replaced
        // with the running process's id here.
        var temp = dir.File(name.Replace("{self}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The text is cut off in the middle of an entry and says Level 6, so loading 5 below
        // proves that the temporary file was not read.
        File.WriteAllText(temp, "marblestorm-store 1\nint \"Level\" 6\nint \"Co");

        using var log = Log.Capture();
        var again = SaveStore.Open(dir.Path);
        Assert.Equal(5, again.Load("Level", 1));
        Assert.Equal(kept, File.Exists(temp));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_reads_as_it_is()
    {
        using var dir = new TempDir();
        // The three leading bytes are the UTF-8 byte order mark. Treated as text, they would stand
        // before the "#" of the first line and spoil it as a comment.
        File.WriteAllBytes(dir.File(SaveStore.FileName), [0xEF, 0xBB, 0xBF, .. "# Marblestorm save store\nmarblestorm-store 1\nint \"Level\" 12\nend 1\n"u8]);
        using var log = Log.Capture();

        var store = SaveStore.Open(dir.Path);

        Assert.Equal(12, store.Load("Level", 1));
        Assert.Empty(log.Warnings);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        store.Save("Level", 13);
        // The next save writes the file without the mark, so its first byte is the "#" of the
        // comment line.
        Assert.Equal((byte)'#', File.ReadAllBytes(dir.File(SaveStore.FileName))[0]);
    }

    /// <summary>A file stream that takes <paramref name="room"/> bytes and then fails as a full disk does.</summary>
    private sealed class FullDisk(Stream inner, long room, bool failFlush) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        /// <summary>
        /// The position of the inner stream doubles as the count of bytes taken so far, which Write
        /// compares with the room.
        /// </summary>
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush()
        {
            // Lets the writes succeed and fails at the flush, as when the system reports a full
            // disk late.
            if (failFlush) throw new IOException("No space left on device");
            inner.Flush();
        }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Forwards to the span overload so that the limit is applied in one place.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With room 40, position 30 and a buffer of 25, 10 bytes fit: they are written and
            // then the exception is thrown, leaving a partial file. Past the limit, Max keeps the
            // count at 0 instead of a negative slice length.
            int fits = (int)Math.Min(buffer.Length, Math.Max(0, room - inner.Position));
            inner.Write(buffer[..fits]);
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }
        protected override void Dispose(bool disposing)
        {
            // Closes the real file, which the store must be able to delete after the failure.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// The rows fail at the first byte, partway through the text, and at the flush after all bytes
    /// were accepted.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(40, false)]
    [InlineData(long.MaxValue, true)]
    public void A_full_disk_during_a_save_keeps_the_previous_save_whole_and_the_next_write_catches_up(long room, bool failFlush)
    {
        using var dir = new TempDir();
        var store = SaveStore.Open(dir.Path);
        using (store.Batch())
        {
            store.Save("Level", 7);
            store.Save("Coin", 300);
        }
        var before = File.ReadAllText(dir.File(SaveStore.FileName));
        using var log = Log.Capture();

        // The hook is static and would make other saves fail too, so the finally block clears it
        // even if the save throws.
        StoreFile.OpenTempForTests = (path, options) => new FullDisk(new FileStream(path, options), room, failFlush);
        try { store.Save("Level", 8); }
        finally { StoreFile.OpenTempForTests = null; }

        Assert.Equal(before, File.ReadAllText(dir.File(SaveStore.FileName)));
        // The old file is whole because the failed write went to a temporary file that never
        // replaced it.
        Assert.Equal(7, SaveStore.Open(dir.Path).Load("Level", 1));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Contains(log.Errors, e => e.Contains("could not write save store") && e.Contains("No space left on device"));
        // Save logs the failure instead of throwing, and the new Level 8 stays in memory, marked
        // as unwritten.
        Assert.True(store.HasUnwrittenChanges);

        // A write covers the whole store, not just the changed key, so saving Coin also brings the
        // pending Level 8 to disk.
        store.Save("Coin", 301);
        var reopened = SaveStore.Open(dir.Path);
        Assert.Equal((8, 301), (reopened.Load("Level", 1), reopened.Load("Coin", 0)));
    }

    [Fact]
    public void The_file_is_readable_text_in_the_documented_form()
    {
        using var dir = new TempDir();
        var store = SaveStore.Open(dir.Path);
        store.Save("Level", 4);
        store.Save("NoAdsPurchased", false);
        store.Save("LastPlayedBall", "Ball \"Red\"");
        store.Save("RewardStartDay", new DateTime(2026, 12, 22, 0, 0, 0, DateTimeKind.Utc));
        // Comment lines are dropped, so their wording can change freely. The remaining lines are
        // fixed: header, entries in the order they were saved, and an end line with the entry
        // count, here 4.
        var lines = File.ReadAllLines(dir.File(SaveStore.FileName)).Where(l => !l.StartsWith('#')).ToArray();
        Assert.Equal(
        [
            "marblestorm-store 1",
            "int \"Level\" 4",
            "bool \"NoAdsPurchased\" false",
            "string \"LastPlayedBall\" \"Ball \\\"Red\\\"\"",
            "date \"RewardStartDay\" 2026-12-22T00:00:00.0000000Z",
            "end 4",
        ], lines);
        // Elsewhere than on Windows, the file must be readable and writable by its owner alone.
        // GetUnixFileMode is not supported on Windows, hence the condition.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(SaveStore.FileName)));
    }
}
