namespace Marblestorm.Engine.Content;

/// <summary>The walk every file-backed content kind makes over its folder, and the one rule on asset names.</summary>
internal static class ContentFiles
{
    /// <summary>
    /// Calls <paramref name="load"/> (path, file relative to the content root, lower-case extension) for each
    /// file below the kind's folder with one of <paramref name="extensions"/>, in name order so errors come out
    /// the same on every machine. Notes (.md, .txt) and <paramref name="skipped"/> are passed over; any other
    /// file is reported as "'.ext' files are not <paramref name="notThis"/>".
    /// </summary>
    public static void Load(ContentDatabase database, ContentErrors errors, string folder, string[] extensions, string[] skipped,
        string notThis, Action<string, string, string> load)
    {
        foreach (var path in database.AllFiles(folder))
        {
            var file = database.RelativePath(path);
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (Array.IndexOf(extensions, ext) >= 0)
            {
                if (TooBig(path, file, errors)) continue;
                // One broken file must not stop the others being checked, whatever its reader throws.
                try { load(path, file, ext); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    errors.Add(file, 0, 0, $"the file could not be read: {e.Message}");
                }
            }
            // Notes and licences may sit beside the files.
            else if (ext is ".md" or ".txt" || Array.IndexOf(skipped, ext) >= 0) continue;
            else errors.Add(file, 0, 0, $"'{ext}' files are not {notThis}");
        }
    }

    private static bool TooBig(string path, string file, ContentErrors errors)
    {
        long length;
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; } // the reader reports it
        if (length <= ContentLimits.MaxFileBytes) return false;
        errors.Add(file, 0, 0, FormattableString.Invariant($"the file is too big: {length:N0} bytes, and content files hold at most {ContentLimits.MaxFileBytes:N0} bytes"));
        return true;
    }

    /// <summary>Adds the asset unless another already has its name, which is reported against the file.</summary>
    public static void AddUnique(ContentDatabase database, ContentErrors errors, Asset asset, string file)
    {
        if (database.FindAsset(asset.Name) is { } other)
        {
            errors.Add(file, 0, 0, $"duplicate asset name '{asset.Name}': a {other.GetType().Name} already has it; asset names must be unique");
            return;
        }
        database.AddAsset(asset);
    }
}
