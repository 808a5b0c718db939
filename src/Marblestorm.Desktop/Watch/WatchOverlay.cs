using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Marblestorm.Desktop.Watch;

/// <summary>Draws the errors of the watched level's files over the whole window while there are any.</summary>
public sealed class WatchOverlay(LevelWatch watch) : Hosting.IDrawLayer
{
    private const int FontSize = 18, Margin = 16, LineHeight = 24;

    // Above the world and the interface, below the debug overlay.
    public int Order => 900;

    public void Draw()
    {
        var errors = watch.Errors;
        if (errors.Count == 0) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, width, height, new Color(24, 12, 16, 240));
        int y = Margin;
        Raylib.DrawText("Content error", Margin, y, FontSize + 8, new Color(255, 138, 138, 255));
        y += LineHeight + 12;
        Wrap($"The level comes back when {watch.ErrorFile} is fixed and saved.", width, ref y, new Color(235, 240, 255, 255));
        y += 8;
        foreach (var line in errors)
        {
            if (y > height - LineHeight) break;
            Wrap(line, width, ref y, new Color(255, 214, 160, 255));
            y += 6;
        }
    }

    // Long lines wrap at word boundaries to the window's width.
    private static void Wrap(string text, int width, ref int y, Color color)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, FontSize) > width - 2 * Margin)
            {
                Raylib.DrawText(line, Margin, y, FontSize, color);
                y += LineHeight;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0)
        {
            Raylib.DrawText(line, Margin, y, FontSize, color);
            y += LineHeight;
        }
    }

    public void Dispose() { }
}
