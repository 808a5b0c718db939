/*
 * Gives a test real files to read: the constructor writes the given texts under a uniquely named
 * temporary folder, Write adds or replaces more and can be chained, and Dispose deletes the tree.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>A content folder written by a test into a temporary directory, removed afterwards.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string path, string text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "marblestorm-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Root { get; }

    public ContentFolder Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Line endings are made uniform so that text from the source files is the same on each
        // platform.
        File.WriteAllText(full, text.Replace("\r\n", "\n"));
        return this;
    }

    /// <summary>Opens the folder for <paramref name="loop"/>.</summary>
    public ContentDatabase Open(EngineLoop loop) => ContentDatabase.Open(Root, loop);

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
