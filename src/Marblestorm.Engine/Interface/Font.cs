using System.Globalization;
using Marblestorm.Engine.Content;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// A TrueType font file for labels and the set of characters it holds (read from the code point list beside it,
/// "Name.codepoints.txt", one hexadecimal code point a line). Characters outside the set are reported once in
/// the log with their code points.
/// </summary>
public sealed class Font : Asset
{
    private readonly HashSet<int>? codepoints;
    private readonly HashSet<int> reported = new();
    private readonly object gate = new();

    public Font(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Name = Path.GetFileNameWithoutExtension(filePath);
        var list = Path.ChangeExtension(FilePath, ".codepoints.txt");
        if (File.Exists(list)) codepoints = ReadCodepoints(list);
    }

    public string FilePath { get; }

    /// <summary>Every code point the font has, or null when no list came with it (then every character counts as present).</summary>
    public IReadOnlyCollection<int>? Codepoints => codepoints;

    public bool HasGlyph(int codepoint) => codepoints is null || codepoint == ' ' || codepoints.Contains(codepoint);

    /// <summary>Logs the characters of <paramref name="text"/> the font lacks, each code point only the first time it is seen.</summary>
    public void ReportMissing(string text)
    {
        if (codepoints is null || string.IsNullOrEmpty(text)) return;
        List<int>? missing = null;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp < 0x20 || HasGlyph(cp)) continue;
            lock (gate)
                if (reported.Add(cp)) (missing ??= new List<int>()).Add(cp);
        }
        if (missing is null) return;
        var codes = new string[missing.Count];
        for (int i = 0; i < missing.Count; i++) codes[i] = "U+" + missing[i].ToString("X4", CultureInfo.InvariantCulture);
        Log.Warning($"Font {Name} has no glyph for {string.Join(' ', codes)} (in \"{text}\"); add the text to the font subset (tools/font/subset.sh)");
    }

    private static HashSet<int> ReadCodepoints(string path)
    {
        var set = new HashSet<int>();
        foreach (var line in File.ReadLines(path))
        {
            var s = line.Trim();
            if (s.Length == 0 || s[0] == '#') continue;
            if (int.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int cp)) set.Add(cp);
        }
        return set;
    }

    private static Font? defaultFont;
    private static readonly object defaultGate = new();
    // Every label asks for the font every frame: a font that is not there is looked for once per DefaultPath.
    private static bool defaultMissing;
    private static string? defaultMissingFor;

    /// <summary>Where the game's font is looked for: set by the host, else found under a "content/fonts" folder above the program.</summary>
    public static string? DefaultPath { get; set; }

    /// <summary>The game's font (content/fonts/Marblestorm.ttf), or null when it cannot be found.</summary>
    public static Font? Default
    {
        get
        {
            lock (defaultGate)
            {
                if (defaultFont is not null) return defaultFont;
                var asked = DefaultPath;
                if (defaultMissing && asked == defaultMissingFor) return null;
                var path = asked ?? FindContentFile(Path.Combine("fonts", "Marblestorm.ttf"));
                if (path is null || !File.Exists(path))
                {
                    defaultMissing = true;
                    defaultMissingFor = asked;
                    return null;
                }
                return defaultFont = new Font(path);
            }
        }
    }

    /// <summary>Finds a file under "content/" in the program's folder or any folder above it.</summary>
    internal static string? FindContentFile(string relative)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", relative);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }
}
