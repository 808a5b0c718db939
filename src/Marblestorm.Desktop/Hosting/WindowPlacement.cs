namespace Marblestorm.Desktop.Hosting;

/// <summary>
/// Where the window was and how big, remembered in the preference store from one run to the next: its windowed
/// size and position, and whether it was fullscreen. <c>--window WxH</c> asks for a size (and a window) this run.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string WidthKey = "Window.Width", HeightKey = "Window.Height", XKey = "Window.X", YKey = "Window.Y", FullscreenKey = "Window.Fullscreen";

    /// <summary>The placement to open with: the size asked for on the command line, else the remembered one, else the default.</summary>
    public static WindowPlacement Load(PreferenceStore prefs, GameOptions options)
    {
        int? x = prefs.HasKey(XKey) && prefs.HasKey(YKey) ? prefs.GetInt(XKey) : null;
        int? y = x is null ? null : prefs.GetInt(YKey);
        if (options.SizeAsked) return new WindowPlacement(options.Width, options.Height, x, y, Fullscreen: false);
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        // A hand-edited or foreign value is no reason to open a window nobody can see.
        bool sized = w is >= GameOptions.MinSize and <= GameOptions.MaxSize && h is >= GameOptions.MinSize and <= GameOptions.MaxSize;
        return new WindowPlacement(sized ? w : options.Width, sized ? h : options.Height, x, y, prefs.GetInt(FullscreenKey) == 1);
    }

    public void Save(PreferenceStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            prefs.SetInt(XKey, x);
            prefs.SetInt(YKey, y);
        }
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// Whether a window at (<paramref name="x"/>, <paramref name="y"/>) would show its top edge on one of the
    /// monitors (each its position and size): a monitor unplugged since the last run must not hide the window.
    /// </summary>
    public static bool OnScreen(int x, int y, int width, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            // At least a hand's width of the title bar, on the monitor's area.
            int visible = Math.Min(x + width, m.X + m.Width) - Math.Max(x, m.X);
            if (visible >= Math.Min(100, width) && y >= m.Y && y < m.Y + m.Height - 40) return true;
        }
        return false;
    }
}
