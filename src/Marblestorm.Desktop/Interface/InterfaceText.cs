using System.Numerics;
using Marblestorm.Engine;
using Raylib_cs;
using EngineFont = Marblestorm.Engine.Font;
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
    public void DrawLine(EngineFont? font, string text, Vector2 topLeft, float rotation, float size, float spacing, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextPro(Get(font), text, topLeft, Vector2.Zero, rotation, size, spacing, color);
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
