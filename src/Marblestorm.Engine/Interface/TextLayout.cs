/*
 * Splits a string into measured lines in the caller's list. Layout cuts at explicit line breaks
 * and hands each piece to Wrap when a width limit applies; both use Measure for the final width.
 * Advances come from the measurer passed in, so results depend on which one the caller chooses.
 */
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

/// <summary>Breaks text into lines that fit a width: at spaces, or between any two CJK characters.</summary>
public static class TextLayout
{
    /// <summary>The measurer of the current loop (the window's), else the approximate one.</summary>
    public static ITextMeasurer Measurer => EngineLoop.CurrentOrNull?.GetService<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;

    /// <summary>
    /// Walks code points, so a surrogate pair counts once. Spacing goes between characters only:
    /// three advances of 10 with spacing 2 give 34.
    /// </summary>
    public static float Measure(ITextMeasurer m, Font? font, string text, int start, int end, float size, float spacing)
    {
        float w = 0;
        int n = 0;
        for (int i = start; i < end; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            w += m.Advance(font, cp, size);
            n++;
        }
        return n > 1 ? w + spacing * (n - 1) : w;
    }

    /// <summary>
    /// Tests one UTF-16 unit, so surrogates also pass and a line may break before a pair.
    /// </summary>
    private static bool IsCjk(char c) => c >= 0x2E80;

    /// <summary>Lays out <paramref name="text"/>: explicit line breaks always; with <paramref name="wrap"/>, breaks to fit <paramref name="maxWidth"/>.</summary>
    public static void Layout(ITextMeasurer m, Font? font, string text, float size, float spacing, bool wrap, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        // Runs one step past the end so the last line is emitted too; empty text gives one empty
        // line, and "a\n" gives "a" and an empty line.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            // Drops the carriage return of a "\r\n" break.
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap && maxWidth > 0) Wrap(m, font, text, lineStart, end, size, spacing, maxWidth, lines);
            else lines.Add(new TextLine(text[lineStart..end], Measure(m, font, text, lineStart, end, size, spacing)));
            lineStart = i + 1;
        }
    }

    private static void Wrap(ITextMeasurer m, Font? font, string text, int start, int end, float size, float spacing, float maxWidth, List<TextLine> lines)
    {
        if (start == end) { lines.Add(new TextLine("", 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;   // index where the line may end (exclusive)
            int nextStart = -1;
            int i = lineStart;
            float w = 0;
            int count = 0;
            while (i < end)
            {
                char c = text[i];
                int len = char.IsSurrogatePair(text, i) ? 2 : 1;
                int cp = len == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
                float adv = m.Advance(font, cp, size) + (count > 0 ? spacing : 0);
                // A space is consumed by the break, while a CJK character starts the next line.
                if (c == ' ') { lastBreak = i; nextStart = i + 1; }
                else if (IsCjk(c) && i > lineStart) { lastBreak = i; nextStart = i; }
                // Spaces may overhang the limit, and count > 0 places at least one character per
                // line, so the outer loop advances even when maxWidth is tiny. With advances of
                // 10, no spacing and a limit of 30, "ab cde" becomes "ab" and "cde".
                if (w + adv > maxWidth && count > 0 && c != ' ')
                {
                    // No usable break was found, so the word is cut here: "abcd" under the same
                    // limit becomes "abc" and "d".
                    if (lastBreak <= lineStart) { lastBreak = i; nextStart = i; }
                    break;
                }
                w += adv;
                count++;
                i += len;
            }
            // The rest fitted, so break positions noted along the way are discarded.
            if (i >= end) { lastBreak = end; nextStart = end; }
            int lineEnd = lastBreak;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            lines.Add(new TextLine(text[lineStart..lineEnd], Measure(m, font, text, lineStart, lineEnd, size, spacing)));
            lineStart = nextStart;
        }
    }
}
