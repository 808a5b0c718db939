namespace Marblestorm.Desktop.Hosting;

/// <summary>The folder of saves, preferences and the log: made when missing, and held by one game at a time.</summary>
public static class DataFolder
{
    /// <summary>
    /// Makes <paramref name="path"/> when missing and takes its lock. Throws <see cref="HostException"/> with
    /// <see cref="ExitCodes.DataFolder"/> when the folder cannot be used and <see cref="ExitCodes.InUse"/> when
    /// another game holds it.
    /// </summary>
    public static DataFolderLock Take(string path)
    {
        if (File.Exists(path)) throw new HostException($"the data folder {path} is a file, not a folder; pass --data-dir with a folder", ExitCodes.DataFolder);
        DataFolderLock? held;
        try
        {
            Directory.CreateDirectory(path);
            held = DataFolderLock.TryAcquire(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostException($"cannot use the data folder {path}: {e.Message}", ExitCodes.DataFolder);
        }
        return held ?? throw new HostException($"another Marblestorm is already running with the data folder {path}; close it first, or pass another --data-dir", ExitCodes.InUse);
    }
}
