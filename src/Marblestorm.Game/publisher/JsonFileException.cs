namespace Kest;

/// <summary>A problem in one of the publisher layer's JSON files, with the file, line and column it was found at.</summary>
public sealed class JsonFileException : FormatException
{
    public JsonFileException(string file, int line, int column, string detail, Exception? inner = null)
        : base(line > 0 ? $"{file}:{line}:{column}: {detail}" : $"{file}: {detail}", inner)
    {
        File = file;
        Line = line;
        Column = column;
        Detail = detail;
    }

    public string File { get; }

    /// <summary>1-based line; 0 when the problem belongs to the whole file.</summary>
    public int Line { get; }

    public int Column { get; }

    /// <summary>What was wrong, without the location.</summary>
    public string Detail { get; }
}
