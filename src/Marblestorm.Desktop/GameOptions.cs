namespace Marblestorm.Desktop;

/// <summary>What the command line asked the game to do.</summary>
public sealed class GameOptions
{
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where saves, preferences and the log live.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    public int Seed { get; set; }

    /// <summary>Run without a window, drawing or sound, as fast as the fixed step allows.</summary>
    public bool Headless { get; set; }

    public bool Debug { get; set; }

    /// <summary>An automatic player aims and shoots through scripted pointer input (--autoplay).</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: the aim of each shot in degrees from straight ahead (--aims), instead of random ones.</summary>
    public float[]? Aims { get; set; }

    /// <summary>Print one line of run statistics at exit (--stats).</summary>
    public bool Stats { get; set; }

    /// <summary>The content folder (--content); null for the shipped one.</summary>
    public string? ContentDir { get; set; }

    /// <summary>The scene to start in (--scene), loaded after the persistent scene.</summary>
    public string? StartScene { get; set; }

    /// <summary>The level to play (--level), saved as "Level" before the main flow starts; null plays the saved one.</summary>
    public int? StartLevel { get; set; }

    /// <summary>Window width in pixels (--window); portrait by default, like a phone.</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>The size was asked for (--window): it wins over the size the window had when the game last closed.</summary>
    public bool SizeAsked { get; set; }

    public const int MinSize = 160, MaxSize = 8192;

    /// <summary>The local date and time the calendar clock starts at (--clock); null for the system's clock.</summary>
    public DateTime? ClockStart { get; set; }

    /// <summary>Stop once this many levels have been played to their end, won or lost (--levels); 0 for no limit.</summary>
    public int Levels { get; set; }

    /// <summary>Load the level being played again when its content files change (--watch).</summary>
    public bool Watch { get; set; }

    /// <summary>The caller has checked the content already (the level prover, once for all its plays): boot loads it without checking it again.</summary>
    internal bool ContentChecked { get; set; }

    /// <summary>The interface language of this run (--language: "cn" or "en"); null for the saved choice or the system's.</summary>
    public string? Language { get; set; }

    /// <summary>Reads a local date and time: "2026-12-26T13:00", "2026-12-26 13:00:30" or a bare date (midnight).</summary>
    public static bool TryParseClock(string text, out DateTime at) =>
        DateTime.TryParseExact(text.Trim(), ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd"],
            System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out at);

    /// <summary>Reads "WIDTHxHEIGHT" (an "x" or "X" between two whole numbers of pixels in range).</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= MinSize and <= MaxSize && height is >= MinSize and <= MaxSize;
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/marblestorm, else ~/.local/share/marblestorm.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "marblestorm");
    }
}
