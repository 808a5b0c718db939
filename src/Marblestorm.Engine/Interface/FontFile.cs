/*
 * Validates the bytes of one font and returns its glyph count, throwing at the first fault it
 * finds. The span overload of Check first walks the table directory and records the range of each
 * table whose bounds and checksum hold. Table then hands out slices of those ranges by name, and
 * the later checks build on one another: the glyph count from maxp sizes hmtx and loca, and loca
 * is held against glyf. CheckCharacterMap comes last, on cmap alone. No state is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Reads the tables of a TrueType or OpenType font far enough to know that the text renderer can use it: the
/// table directory, every table's checksum, and the tables that map characters to glyphs and give their
/// outlines and widths. A font cut short or with a flipped byte is reported when content loads, not drawn as
/// garbage (or worse) later.
/// </summary>
public static class FontFile
{
    /// <summary>The number of glyphs of a well-formed font; throws <see cref="InvalidDataException"/> saying what is wrong with any other.</summary>
    public static int Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException("not a TrueType or OpenType font (too short)");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // An OTTO font keeps its outlines in a CFF table, so this flag later selects that table
        // instead of loca and glyf.
        bool cff = version == Tag("OTTO");
        if (version != 0x00010000 && version != Tag("true") && !cff)
            throw new InvalidDataException(version == Tag("ttcf") ? "font collections (.ttc) are not read; use a single .ttf or .otf font" : "not a TrueType or OpenType font");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // The header takes 12 bytes and each record 16, so 10 tables need at least 172 bytes. This
        // makes the slices in the loop below fit.
        if (count == 0 || 12 + 16 * count > data.Length) throw new InvalidDataException("the font's table directory is cut short");

        var tables = new Dictionary<uint, (int offset, int length)>();
        for (int i = 0; i < count; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Comparing by subtraction in 64 bits keeps a huge offset plus length from wrapping
            // round. Passing also proves that both values fit the int casts that follow.
            if (offset > data.Length || length > data.Length - offset) throw new InvalidDataException($"table '{Name(tag)}' lies beyond the end of the file (cut short?)");
            var body = data.Slice((int)offset, (int)length);
            // The head table's checksum is taken with its whole-file adjustment field counted as zero.
            uint actual = Checksum(body) - (tag == Tag("head") && length >= 12 ? BinaryPrimitives.ReadUInt32BigEndian(body[8..]) : 0u);
            if (actual != sum) throw new InvalidDataException($"table '{Name(tag)}' is damaged: its checksum does not match");
            // A repeated tag keeps its last record. Only ranges that passed both checks get here,
            // so Table can slice without testing bounds again.
            tables[tag] = ((int)offset, (int)length);
        }


        var head = Table(data, tables, "head", 54);
        if (BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5) throw new InvalidDataException("table 'head' is damaged (wrong magic number)");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        if (unitsPerEm is < 16 or > 16384) throw new InvalidDataException($"table 'head' gives {unitsPerEm} units per em (16 to 16384 exist)");
        // Judged only in the branch that reads loca, as fonts with CFF outlines do not use it.
        int locFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(Table(data, tables, "maxp", 6)[4..]);
        if (glyphs == 0) throw new InvalidDataException("the font has no glyphs");

        int metrics = BinaryPrimitives.ReadUInt16BigEndian(Table(data, tables, "hhea", 36)[34..]);
        if (metrics == 0 || metrics > glyphs) throw new InvalidDataException("table 'hhea' is damaged (its metric count does not fit the glyphs)");
        // The first entries hold an advance and a side bearing (4 bytes), the remaining glyphs a
        // side bearing only (2 bytes): 100 glyphs with 90 metrics need 380 bytes.
        Table(data, tables, "hmtx", 4 * metrics + 2 * (glyphs - metrics));

        if (cff) Table(data, tables, "CFF ", 4);
        else
        {
            if (locFormat is not (0 or 1)) throw new InvalidDataException("table 'head' is damaged (unknown glyph index format)");
            int entry = locFormat == 0 ? 2 : 4;
            // There is one entry more than there are glyphs, because a glyph's outline ends where
            // the next entry begins; hence the loop runs up to and including the glyph count.
            var loca = Table(data, tables, "loca", entry * (glyphs + 1));
            var glyf = Table(data, tables, "glyf", 0);
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                // The short format stores half the offset, so 150 means byte 300. Equal neighbours
                // are accepted: they mark a glyph without an outline, such as a space.
                long at = locFormat == 0 ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]) : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]);
                if (at < previous || at > glyf.Length) throw new InvalidDataException($"table 'loca' is damaged (glyph {g} lies outside the outlines)");
                previous = at;
            }
        }

        CheckCharacterMap(Table(data, tables, "cmap", 4));
        return glyphs;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<uint, (int offset, int length)> tables, string name, int minLength)
    {
        if (!tables.TryGetValue(Tag(name), out var t)) throw new InvalidDataException($"the font has no '{name}' table");
        if (t.length < minLength) throw new InvalidDataException($"table '{name}' is too short");
        return data.Slice(t.offset, t.length);
    }

    /// <summary>Checks a font file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static int Check(string path)
    {
        byte[] data;
        // Failures to read become the same exception type as damaged data, so a caller handles one
        // kind; the cause stays as the inner exception.
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"cannot read the font: {e.Message}", e); }
        return Check(data);
    }

    // At least one Unicode map in a form the renderer reads (4: segments of the basic plane, 12: groups of any).
    private static void CheckCharacterMap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8 * count > cmap.Length) throw new InvalidDataException("table 'cmap' is cut short");
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // The 8 bytes cover the fields read before the format is known. Without the cast the
            // sum would wrap in 32 bits: 0xFFFFFFFC + 8 gives 4. Records that fail here are
            // skipped, not reported.
            if (!unicode || (long)offset + 8 > cmap.Length) continue;
            var sub = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            if (format == 4)
            {
                int length = BinaryPrimitives.ReadUInt16BigEndian(sub[2..]);
                int segments2 = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]);
                // The field holds twice the segment count, so it must be even. Four arrays of that
                // many bytes follow 16 fixed bytes: 3 segments give 6 and need 40 bytes.
                if (length > sub.Length || segments2 == 0 || segments2 % 2 != 0 || 16 + 4 * segments2 > length)
                    throw new InvalidDataException("table 'cmap' is damaged (a character map is cut short)");
                // The first map in a supported format decides the result; later records are not
                // examined.
                return;
            }
            if (format == 12)
            {
                // This header is 16 bytes long, more than the 8 checked above, and its length is a
                // 32-bit field at byte 4.
                if (sub.Length < 16) throw new InvalidDataException("table 'cmap' is damaged (a character map is cut short)");
                uint length = BinaryPrimitives.ReadUInt32BigEndian(sub[4..]);
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
                if (length > sub.Length || groups > (length - 16) / 12) throw new InvalidDataException("table 'cmap' is damaged (a character map is cut short)");
                return;
            }
        }
        throw new InvalidDataException("the font has no Unicode character map (cmap format 4 or 12)");
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words. The sum has to wrap modulo 2^32, so this must
    /// not run in a checked context.
    /// </summary>
    private static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (whole < table.Length)
        {
            // Leftover bytes count as a word padded with zeros at the end: AB CD is added as
            // 0xABCD0000.
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    /// <summary>
    /// Packs the first character into the top byte, matching a big-endian read of the file: "head"
    /// gives 0x68656164. The name needs four characters, which is why "CFF " carries a space.
    /// </summary>
    private static uint Tag(string s) => (uint)s[0] << 24 | (uint)s[1] << 16 | (uint)s[2] << 8 | s[3];

    /// <summary>
    /// Reverses Tag for error messages. Bytes outside printable ASCII become '?', so a damaged
    /// directory cannot put control characters into the text.
    /// </summary>
    private static string Name(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            byte b = (byte)(tag >> (24 - 8 * i));
            c[i] = b is >= 0x20 and < 0x7f ? (char)b : '?';
        }
        return new string(c);
    }
}
