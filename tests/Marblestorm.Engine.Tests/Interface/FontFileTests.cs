/*
 * Checks that the font reader accepts the shipped font and refuses damaged copies of it. Tables
 * walks the font's own table directory, so the tests aim their damage at real table positions
 * without fixed offsets. The last test goes through the content check instead, with whole, cut and
 * fake fonts side by side in a temporary folder.
 */
using System.Buffers.Binary;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Fonts are read through their tables when content loads: the shipped font passes, any cut or flipped byte does not.</summary>
public class FontFileTests
{
    /// <summary>
    /// Read once and shared by the tests, so a test that changes bytes must work on a copy.
    /// </summary>
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(
        ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder"), "fonts", "Marblestorm.ttf"));

    private static IEnumerable<(string tag, int offset, int length)> Tables(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // Directory records start at byte 12 and take 16 bytes: the tag at 0, the offset at 8
            // and the length at 12, all numbers big-endian. The span is taken anew for each record
            // because it cannot live across a yield.
            var record = font.AsSpan(12 + 16 * i);
            yield return (System.Text.Encoding.ASCII.GetString(record[..4]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
    }

    [Fact]
    public void The_shipped_font_reads()
    {
        Assert.True(FontFile.Check(Shipped) > 100);
        Assert.Contains(Tables(Shipped), t => t.tag == "glyf");
    }

    [Fact]
    public void A_byte_flipped_in_any_table_is_refused_naming_the_table()
    {
        foreach (var (tag, offset, length) in Tables(Shipped))
        {
            if (length == 0) continue;
            // The index stays inside the table: a length of 54 gives 27, a length of 6 gives
            // Max(3, 5) = 5, its last byte.
            var copy = (byte[])Shipped.Clone();
            // In the middle of the table, clear of the head table's whole-file checksum at 8 to 11.
            copy[offset + Math.Max(length / 2, Math.Min(12, length - 1))] ^= 0x24;
            var e = Assert.Throws<InvalidDataException>(() => FontFile.Check(copy));
            Assert.Contains($"'{tag}'", e.Message);
        }
    }

    [Fact]
    public void A_font_cut_anywhere_is_refused()
    {
        // Measured from the tables and not from the file's length, so a cut at end - 1 surely
        // takes a byte of a table and not mere trailing padding.
        int end = Tables(Shipped).Max(t => t.offset + t.length);
        foreach (int cut in new[] { 0, 4, 11, 12, 100, 400, end / 3, end / 2, end - 1 })
            Assert.Throws<InvalidDataException>(() => FontFile.Check(Shipped.AsSpan(0, cut)));
    }

    [Fact]
    public void A_broken_font_in_fonts_is_an_error_of_its_file_and_a_whole_one_becomes_an_asset()
    {
        using var folder = new Marblestorm.Engine.Tests.Content.ContentFolder(("scenes/build.yaml", "- Main\n"), ("scenes/Main.yaml", "objects: []\n"));
        Directory.CreateDirectory(Path.Combine(folder.Root, "fonts"));
        File.WriteAllBytes(Path.Combine(folder.Root, "fonts", "Whole.ttf"), Shipped);
        File.WriteAllBytes(Path.Combine(folder.Root, "fonts", "Cut.ttf"), Shipped[..(Shipped.Length / 2)]);
        File.WriteAllText(Path.Combine(folder.Root, "fonts", "NotAFont.ttf"), "<html>404</html>");

        var errors = ContentDatabase.Check(folder.Root);

        Assert.Equal(["fonts/Cut.ttf", "fonts/NotAFont.ttf"], errors.All.Select(e => e.File));
        Assert.Contains("not a TrueType or OpenType font", errors.All[1].Message);
        File.Delete(Path.Combine(folder.Root, "fonts", "Cut.ttf"));
        File.Delete(Path.Combine(folder.Root, "fonts", "NotAFont.ttf"));
        using var t = new TestLoop();
        Assert.IsType<Font>(folder.Open(t.Loop).FindAsset("Whole"));
    }
}
