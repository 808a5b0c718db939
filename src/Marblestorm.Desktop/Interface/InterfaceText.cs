using System.Numerics;
using Raylib_cs;
using EngineFont = Marblestorm.Engine.Interface.Font;
using RlFont = Raylib_cs.Font;

namespace Marblestorm.Desktop.Interface;

/// <summary>
/// The game's fonts on the GPU: each font file loaded once with every code point of its list, at a size large
/// enough to stay sharp on big titles and mipmapped so small labels stay smooth. Also measures text for layout.
/// </summary>
internal sealed class InterfaceText : ITextMeasurer, IDisposable
{
    /// <summary>Glyph atlas size: titles up to about this many pixels stay crisp.</summary>
    private const int AtlasSize = 72;
    private readonly Dictionary<string, RlFont> fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), float> advances = new();

    public RlFont Get(EngineFont? font)
    {
        if (font is null) return Raylib.GetFontDefault();
        if (fonts.TryGetValue(font.FilePath, out var f)) return f;
        int[]? cps = null;
        if (font.Codepoints is { } set)
        {
            cps = new int[set.Count];
            int i = 0;
            foreach (var cp in set) cps[i++] = cp;
            Array.Sort(cps);
        }
        f = Raylib.LoadFontEx(font.FilePath, AtlasSize, cps, cps?.Length ?? 0);
        if (f.Texture.Id == Raylib.GetFontDefault().Texture.Id || f.BaseSize != AtlasSize)
        {
            Log.Error($"could not load the font {font.FilePath}; labels use the built-in font");
            f = Raylib.GetFontDefault();
        }
        else
        {
            var tex = f.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            f.Texture = tex;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Log.Info($"font {font.Name}: {f.GlyphCount} glyphs at {AtlasSize} px");
        }
        fonts[font.FilePath] = f;
        return f;
    }

    public float Advance(EngineFont? font, int codepoint, float fontSize)
    {
        var key = (font?.FilePath ?? "", codepoint);
        if (!advances.TryGetValue(key, out float a))
        {
            var f = Get(font);
            var g = Raylib.GetGlyphInfo(f, codepoint);
            int index = Raylib.GetGlyphIndex(f, codepoint);
            float adv = g.AdvanceX != 0 ? g.AdvanceX : GlyphRectWidth(f, index);
            a = f.BaseSize > 0 ? adv / f.BaseSize : 0.5f;
            advances[key] = a;
        }
        return a * fontSize;
    }

    private static unsafe float GlyphRectWidth(RlFont f, int index) => index >= 0 && index < f.GlyphCount ? f.Recs[index].Width : 0;

    public float LineHeight(EngineFont? font, float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line with its top-left corner at a screen point (y down), turned by <paramref name="rotation"/> degrees.</summary>
    public unsafe void DrawLine(EngineFont? font, string text, Vector2 topLeft, float rotation, float size, float spacing, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextPro(Get(font), (sbyte*)Utf8(text), topLeft, Vector2.Zero, rotation, size, spacing, color);
    }

    // Labels keep their line strings between frames, so each line is turned into native UTF-8 once and reused;
    // lines no label has drawn for a while are freed.
    private readonly Dictionary<string, (nint text, int frame)> utf8 = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> stale = new();
    private int frame;

    private nint Utf8(string s)
    {
        if (utf8.TryGetValue(s, out var e)) { utf8[s] = (e.text, frame); return e.text; }
        var p = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(s);
        utf8[s] = (p, frame);
        return p;
    }

    /// <summary>Called once a frame: frees the UTF-8 of lines unused for two seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (s, e) in utf8)
            if (frame - e.frame > 120) stale.Add(s);
        foreach (var s in stale)
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(utf8[s].text);
            utf8.Remove(s);
        }
    }

    public void Dispose()
    {
        foreach (var e in utf8.Values) System.Runtime.InteropServices.Marshal.FreeCoTaskMem(e.text);
        utf8.Clear();
        foreach (var f in fonts.Values)
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
