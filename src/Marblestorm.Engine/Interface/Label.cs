using System.Numerics;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

/// <summary>A text label: Latin and Chinese text in the game's font, aligned and optionally wrapped in its rectangle.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    /// <summary>Size in reference pixels (the canvas scales it to the screen).</summary>
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool wrapping = true;
    public TextOverflow overflow = TextOverflow.Overflow;
    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;
    /// <summary>Extra room between characters, in reference pixels.</summary>
    public float characterSpacing;
    /// <summary>A soft drop shadow under the text (transparent: none).</summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0, -3);
    /// <summary>The font; the game's own when not set.</summary>
    public Font? font;

    private readonly List<TextLine> lines = new();
    private string? laidText;
    private float laidSize = -1, laidWidth = -1, laidSpacing, laidHeight = -1, laidLineSpacing;
    private bool laidWrap;
    private TextOverflow laidOverflow;
    private ITextMeasurer? laidMeasurer;
    private Font? reportedFont;
    private string? reportedText;

    public Label() => raycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }

    public float FontSize { get => fontSize; set => fontSize = value; }

    public Font? Font => font ?? Font.Default;

    /// <summary>Distance between baselines in reference pixels.</summary>
    public float LineHeight => TextLayout.Measurer.LineHeight(Font, fontSize) * lineSpacing;

    /// <summary>
    /// The lines to draw, laid out for the rectangle's current width (reused until text, size or width change).
    /// Reports characters the font lacks the first time they appear.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        var m = TextLayout.Measurer;
        var size = RectTransform.Rect.Size;
        var f = Font;
        if (!ReferenceEquals(reportedText, text) || !ReferenceEquals(reportedFont, f))
        {
            f?.ReportMissing(text);
            reportedText = text;
            reportedFont = f;
        }
        if (ReferenceEquals(laidText, text) && laidSize == fontSize && laidWidth == size.X && laidHeight == size.Y && laidWrap == wrapping
            && laidSpacing == characterSpacing && laidOverflow == overflow && laidLineSpacing == lineSpacing && ReferenceEquals(laidMeasurer, m))
            return lines;
        laidText = text; laidSize = fontSize; laidWidth = size.X; laidHeight = size.Y; laidWrap = wrapping;
        laidSpacing = characterSpacing; laidOverflow = overflow; laidLineSpacing = lineSpacing; laidMeasurer = m;

        TextLayout.Layout(m, f, text ?? "", fontSize, characterSpacing, wrapping, size.X, lines);
        if (overflow != TextOverflow.Overflow && lines.Count > 1)
        {
            float lh = m.LineHeight(f, fontSize) * lineSpacing;
            int fit = Math.Max(1, (int)((size.Y - fontSize) / lh + 1e-3f) + 1);
            if (fit < lines.Count)
            {
                lines.RemoveRange(fit, lines.Count - fit);
                if (overflow == TextOverflow.Ellipsis) lines[^1] = Ellipsize(m, f, lines[^1].Text, size.X);
            }
        }
        return lines;
    }

    private TextLine Ellipsize(ITextMeasurer m, Font? f, string line, float width)
    {
        const string dots = "…";
        var s = line;
        while (true)
        {
            var candidate = s.TrimEnd() + dots;
            float w = TextLayout.Measure(m, f, candidate, 0, candidate.Length, fontSize, characterSpacing);
            if (w <= width || s.Length == 0) return new TextLine(candidate, w);
            s = s[..^1];
        }
    }

    /// <summary>Size the text needs: the widest line and the height of all lines (reference pixels).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var ls = GetLines();
            float w = 0;
            for (int i = 0; i < ls.Count; i++) w = MathF.Max(w, ls[i].Width);
            float lh = LineHeight;
            return new Vector2(w, ls.Count == 0 ? 0 : fontSize + lh * (ls.Count - 1));
        }
    }
}
