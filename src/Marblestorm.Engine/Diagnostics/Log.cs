using System.Text;

namespace Marblestorm.Engine.Diagnostics;

/// <summary>Single-line diagnostics to the console, an optional log file and any captures open on this thread.</summary>
public static class Log
{
    private static readonly object fileLock = new();
    private static StreamWriter? file;

    // Captures are per thread so that tests running in parallel see only their own lines.
    [ThreadStatic] private static List<LogCapture>? captures;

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

    /// <summary>Appends every following line to <paramref name="path"/> (created, or truncated).</summary>
    public static void OpenFile(string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (fileLock)
        {
            file?.Dispose();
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
        if (file is not null)
        {
            lock (fileLock) file?.WriteLine(text);
        }
    }
}
