namespace Marblestorm.Desktop;

/// <summary>How every command of the program ends (the table in README.md, "Exit codes").</summary>
public static class ExitCodes
{
    /// <summary>Done: the frames ran, the window was closed, Ctrl+C or SIGTERM quit cleanly, the content is fine.</summary>
    public const int Done = 0;

    /// <summary>The content has errors, the window or a scene could not be opened, or the screenshot could not be written.</summary>
    public const int Failed = 1;

    /// <summary>Wrong usage: an unknown option, a bad value, a content folder or screenshot path that cannot be used.</summary>
    public const int Usage = 2;

    /// <summary>The data folder cannot be used: it is a file, or it cannot be made or written.</summary>
    public const int DataFolder = 3;

    /// <summary>Another copy of the game is running with the same data folder.</summary>
    public const int InUse = 4;
}
