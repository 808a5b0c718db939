using System.Text;

namespace Marblestorm.Engine.Diagnostics;

/// <summary>Single-line diagnostics to the console, an optional log file and any captures open on this thread.</summary>
public static class Log
{
    private static readonly object fileLock = new();
    private static TextWriter? file;

    // Captures are per thread so that tests running in parallel see only their own lines.
    [ThreadStatic] private static List<LogCapture>? captures;
    [ThreadStatic] private static int muted;

    /// <summary>
    /// Drops every line written on this thread until the scope is disposed (work in the background, such as a
    /// warm-up on a scratch loop, must not speak in the game's log).
    /// </summary>
    public static IDisposable Mute()
    {
        muted++;
        return new MuteScope();
    }

    private sealed class MuteScope : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            muted--;
        }
    }

    /// <summary>Whether lines are echoed to standard output (off in tests unless asked for).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// What each line is stamped with; null for the time of day. A headless run stamps its lines with the frame,
    /// so that two runs of one seed print the same.
    /// </summary>
    public static Func<string>? Clock { get; set; }

    /// <summary>The path of the open log file, if any.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception once, with its stack trace, as an error line.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Error, text);
    }

    /// <summary>
    /// Appends every following line to <paramref name="path"/> (created, or truncated). With
    /// <paramref name="keepPrevious"/> the file already there is first renamed to "NAME.previous.EXT", so the
    /// last run's log survives one more run. False when the file cannot be written: a warning says why and lines
    /// go on to the console alone.
    /// </summary>
    public static bool OpenFile(string path, bool keepPrevious = false)
    {
        string? kept = null;
        StreamWriter writer;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (keepPrevious && File.Exists(full))
            {
                kept = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + ".previous" + Path.GetExtension(full));
                File.Move(full, kept, overwrite: true);
            }
            writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseFile();
            Warning($"cannot write the log file {path} ({e.Message}); logging to the console only");
            return false;
        }
        OpenWriter(writer, path);
        return true;
    }

    /// <summary>Sends every following line to <paramref name="writer"/> as the log file named <paramref name="name"/> (tests give one that fails).</summary>
    internal static void OpenWriter(TextWriter writer, string name)
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = writer;
            FilePath = name;
        }
    }

    public static void CloseFile()
    {
        lock (fileLock)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            file = null;
            FilePath = null;
        }
    }

    /// <summary>Starts recording the lines written on this thread until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        (captures ??= new List<LogCapture>()).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => captures?.Remove(capture);

    private static void Write(LogLevel level, string message)
    {
        if (muted > 0) return;
        if (captures is { Count: > 0 } list)
        {
            var line = new LogLine(level, message);
            for (int i = 0; i < list.Count; i++) list[i].Add(line);
        }
        if (!ConsoleEnabled && file is null) return;
        var tag = level switch { LogLevel.Warning => "W", LogLevel.Error => "E", _ => "I" };
        var text = Clock is { } clock ? $"{clock()} [{tag}] {message}" : $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        if (ConsoleEnabled)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(text);
            else Console.WriteLine(text);
        }
        if (file is not null) WriteToFile(text);
    }

    // A full disk or a vanished folder must not stop the game: the file is dropped and the console carries on.
    private static void WriteToFile(string text)
    {
        string? lost = null;
        lock (fileLock)
        {
            if (file is null) return;
            try { file.WriteLine(text); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                lost = $"the log file {FilePath} could not be written ({e.Message}); logging to the console only from here";
                try { file.Dispose(); }
                catch (Exception x) when (x is IOException or ObjectDisposedException) { } // disposing flushes, which fails the same way
                file = null;
                FilePath = null;
            }
        }
        if (lost is not null) Warning(lost);
    }
}
