namespace Marblestorm.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on "marblestorm.lock" in the folder, held for as long as the game
/// runs. The operating system drops the lock when the process ends in any way (a crash, a kill), so a lock is
/// never left behind; the file itself stays and means nothing while nobody holds it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>File name of the lock inside the data folder.</summary>
    public const string FileName = "marblestorm.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/> (which must exist); null when another process holds it.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot hold the file.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix, a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return null;
        }
    }

    // The lock taken by another process: EWOULDBLOCK from flock on Linux (11) and macOS (35), a sharing violation on Windows.
    private static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult == unchecked((int)0x80070020) : e.HResult is 11 or 35;

    public void Dispose() => stream.Dispose();
}
