/*
 * Checks how text is split into lines, what happens to lines that do not fit, and how missing
 * characters are reported. The layout tests swap in a measurer with fixed sizes, so the expected
 * breaks can be counted by hand and do not depend on a font. The wrapping test calls TextLayout
 * directly, while the others go through a Label, whose GetLines performs the layout and, with it,
 * the glyph check.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Labels: line layout, wrapping, overflow and missing glyphs.</summary>
public class LabelTests
{
    /// <summary>Every character 10 units wide, lines 20 apart: widths in tests are character counts times ten.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// The font is ignored, so the tests can pass null for it.
        /// </summary>
        public float Advance(Font? font, int codepoint, float fontSize) => 10;
        public float LineHeight(Font? font, float fontSize) => 20;
    }

    [Theory]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello world", 200f, new[] { "hello world" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]         // a word longer than the line breaks inside
    [InlineData("关卡十二完成", 40f, new[] { "关卡十二", "完成" })]            // Chinese breaks between any two characters
    [InlineData("Level 关卡12", 80f, new[] { "Level 关", "卡12" })]
    [InlineData("one\ntwo", 500f, new[] { "one", "two" })]                  // explicit breaks always count
    [InlineData("a  b", 20f, new[] { "a", "b" })]
    public void Wrapping_breaks_at_spaces_or_between_chinese_characters(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        // With "Level 关卡12" at 80, "Level 关卡" would just fit, but there is no break between 卡 and
        // the digits, so 卡 moves down with them. With "a  b", the spaces at the break belong to
        // neither line.
        TextLayout.Layout(new FixedMeasurer(), null, text, 20, 0, wrap: true, width, lines);
        Assert.Equal(expected, lines.Select(l => l.Text).ToArray());
        Assert.All(lines, l => Assert.True(l.Width <= width));
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData(TextOverflow.Truncate, new[] { "aaaa", "bbbb" })]
    [InlineData(TextOverflow.Ellipsis, new[] { "aaaa", "bbb…" })]
    public void Lines_past_the_rectangle_are_kept_dropped_or_ellipsized(TextOverflow overflow, string[] expected)
    {
        using var ui = new UiFixture();
        ui.T.Loop.SetService<ITextMeasurer>(new FixedMeasurer());
        // Two lines take 40 of the 45 units and a third would need 60. A line holds four
        // characters, so the ellipsis has to replace the last "b" of the second line.
        var label = ui.Add<Label>("Text", new Vector2(500, 500), new Vector2(40, 45));   // room for two 20-unit lines
        label.fontSize = 20;
        label.text = "aaaa bbbb cccc";
        label.overflow = overflow;
        Assert.Equal(expected, label.GetLines().Select(l => l.Text).ToArray());
    }

    [Fact]
    public void Characters_missing_from_the_font_are_logged_once_with_their_code_points()
    {
        var dir = Path.Combine(Path.GetTempPath(), "marblestorm-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The font file is empty, so the glyphs come from the list beside it, one hexadecimal
            // code point a line: A, B and 关.
            File.WriteAllText(Path.Combine(dir, "Tiny.ttf"), "");
            File.WriteAllText(Path.Combine(dir, "Tiny.codepoints.txt"), "0041\n0042\n5173\n");
            var font = new Font(Path.Combine(dir, "Tiny.ttf"));
            using var ui = new UiFixture();
            var label = ui.Add<Label>("Text", new Vector2(500, 500), new Vector2(400, 100));
            label.font = font;
            label.text = "AB关卡";
            // Each new text is laid out before the next one is set, since the check happens then.
            // The first reports 卡, the second nothing, the third Z, hence two warnings in that
            // order.
            label.GetLines();
            label.text = "卡B";                       // already reported: no second line
            label.GetLines();
            label.text = "AZ";
            label.GetLines();

            var warnings = ui.T.LogLines.Warnings.Where(l => l.Contains("has no glyph")).ToArray();
            Assert.Equal(2, warnings.Length);
            Assert.Contains("U+5361", warnings[0]);
            Assert.Contains("U+005A", warnings[1]);
            Assert.DoesNotContain("U+5173", string.Join("", warnings));
            Assert.True(font.HasGlyph('A') && !font.HasGlyph('Z'));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_font_has_every_character_of_the_gallery()
    {
        var font = Font.Default;
        Assert.NotNull(font);
        foreach (char c in "关卡12 Interface Gallery 60%") Assert.True(font!.HasGlyph(c), $"no glyph for '{c}'");
    }
}
