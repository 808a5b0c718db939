/*
 * Wraps a new directory under the system's temporary path, which the constructor creates and
 * Dispose removes with all it contains.
 */
namespace Marblestorm.Game.Tests.Publisher;

/// <summary>A temporary folder for a test's data files, deleted afterwards.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder() => Path = Directory.CreateTempSubdirectory("marblestorm-publisher-").FullName;

    public string Path { get; }

    public string Write(string name, string text)
    {
        var file = System.IO.Path.Combine(Path, name);
        // The name may include subfolders, which WriteAllText would not create.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Only builds the path; the file need not exist.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still in use must not fail the test during cleanup.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
