/*
 * Validates PNG data held in memory or read from a path, returning its width and height or
 * throwing InvalidDataException. One pass walks the chunks, checking bounds, checksum, order and
 * header fields, and gathers the IDAT bodies into a single stream. That stream is then inflated
 * row by row, using the header's size and pixel format to predict how many bytes must come out.
 * The order matters: header values are limited before they size a buffer, and inflating waits
 * until the chunk walk has reached IEND.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Reads a PNG file through to its last pixel row without keeping the pixels, so that a picture the renderer
/// would choke on (cut short, a flipped byte, a chunk out of order, an absurd size) is reported when content
/// loads instead of when it is drawn.
/// </summary>
public static class PngFile
{
    /// <summary>
    /// Eight bytes long, which the fixed slice and the starting offset of 8 in Check rely on.
    /// </summary>
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height of a well-formed PNG; throws <see cref="InvalidDataException"/> saying what is wrong with any other.</summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> data)
    {
        // 25 is a whole IHDR chunk: 12 bytes of framing and a 13-byte body. Testing the length
        // first also keeps the slice in range on short or empty input.
        if (data.Length < Signature.Length + 25 || !data[..8].SequenceEqual(Signature)) throw Bad("not a PNG file");
        int width = 0, height = 0, bitDepth = 0, colorType = 0;
        bool interlaced = false, palette = false, sawData = false, dataEnded = false;
        var compressed = new MemoryStream();
        int p = 8, chunk = 0;
        while (true)
        {
            // 12 bytes is the smallest chunk: length, type and checksum of 4 each, around an empty
            // body.
            if (p + 12 > data.Length) throw Bad("the file is cut short (it ends before its IEND chunk)");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[p..]);
            // The sum is done in long because a length near int.MaxValue would wrap an int and
            // pass. Once this holds, the int casts and slices below stay in range.
            if (length > int.MaxValue || p + 12 + (long)length > data.Length) throw Bad("the file is cut short inside a chunk");
            var type = data.Slice(p + 4, 4);
            var body = data.Slice(p + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(p + 8 + (int)length)..]);
            // The checksum covers type and body but not the length field, hence 4 + length bytes
            // from p + 4.
            if (Crc32(data.Slice(p + 4, 4 + (int)length)) != crc)
                throw Bad($"chunk {chunk + 1} ('{Name(type)}') is damaged: its checksum does not match");
            if (chunk == 0 && !type.SequenceEqual("IHDR"u8)) throw Bad("the first chunk is not IHDR");
            if (type.SequenceEqual("IHDR"u8))
            {
                if (chunk != 0 || length != 13) throw Bad("a misplaced or malformed IHDR chunk");
                // Read as signed, so a stored size above int.MaxValue turns negative and fails the
                // test for a positive size.
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                if (width <= 0 || height <= 0) throw Bad($"the picture has no size ({width} x {height})");
                // Must come before ReadRows, which allocates a row buffer in proportion to the
                // width.
                if (width > ContentLimits.MaxTextureSize || height > ContentLimits.MaxTextureSize)
                    throw Bad($"the picture is {width} x {height} pixels; pictures may be at most {ContentLimits.MaxTextureSize} pixels a side");
                bool fits = colorType switch
                {
                    0 => bitDepth is 1 or 2 or 4 or 8 or 16,
                    3 => bitDepth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => bitDepth is 8 or 16,
                    _ => false,
                };
                if (!fits) throw Bad($"colour type {colorType} with {bitDepth} bits per sample does not exist in PNG");
                if (body[10] != 0 || body[11] != 0 || body[12] > 1) throw Bad("unknown compression, filter or interlace method");
                interlaced = body[12] == 1;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // A palette holds 1 to 256 entries of three bytes and has to precede the first
                // IDAT.
                if (sawData || length == 0 || length % 3 != 0 || length > 256 * 3) throw Bad("a malformed or misplaced palette (PLTE)");
                palette = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (dataEnded) throw Bad("the image data (IDAT chunks) is split by another chunk");
                sawData = true;
                // The IDAT bodies form one zlib stream that may be cut at any byte, so they are
                // joined before inflating.
                compressed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8)) break;
            else
            {
                // Chunks a decoder must understand are marked by an upper-case first letter.
                if ((type[0] & 0x20) == 0) throw Bad($"unknown critical chunk '{Name(type)}'");
                // Marks the end of the IDAT run, so a later IDAT is refused; before any image data
                // such a chunk changes nothing.
                if (sawData) dataEnded = true;
            }
            p += 12 + (int)length;
            chunk++;
        }
        // Bytes after IEND are not examined, as the walk stops there.
        if (!sawData) throw Bad("the file has no image data (IDAT)");
        if (colorType == 3 && !palette) throw Bad("a paletted picture without its palette (PLTE)");
        ReadRows(compressed, width, height, bitDepth, colorType, interlaced);
        return (width, height);
    }

    /// <summary>Checks a PNG file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static (int Width, int Height) Check(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"cannot read the picture: {e.Message}", e); }
        return Check(data);
    }

    // Inflates the rows and checks each starts with a filter that exists and that the data holds exactly the rows.
    private static void ReadRows(MemoryStream compressed, int width, int height, int bitDepth, int colorType, bool interlaced)
    {
        // The default arm stands for colour type 6 alone, since Check has refused the types not
        // listed.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        long bitsPerPixel = (long)channels * bitDepth;
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        // Bits are rounded up to whole bytes, plus one for the filter: 5 pixels of 1 bit give (5 +
        // 7) / 8 = 1, so 2 bytes. No pass is wider than the picture, so one buffer serves them
        // all.
        var row = new byte[(int)((width * bitsPerPixel + 7) / 8) + 1];
        try
        {
            // Adam7 draws the picture in seven passes of smaller pictures; without interlacing there is one.
            ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (int pass = 0; pass < (interlaced ? 7 : 1); pass++)
            {
                // Counts the columns x0, x0 + dx, ... below the width, rounding up. In the second
                // pass (x0 4, dx 8) width 5 gives 8 / 8 = 1 and width 4 gives 7 / 8 = 0.
                int w = interlaced ? (width - x0[pass] + dx[pass] - 1) / dx[pass] : width;
                int h = interlaced ? (height - y0[pass] + dy[pass] - 1) / dy[pass] : height;
                // An empty pass stores nothing, not even filter bytes, so reading on would eat the
                // next pass's rows.
                if (w <= 0 || h <= 0) continue;
                int bytes = (int)((w * bitsPerPixel + 7) / 8) + 1;
                for (int y = 0; y < h; y++)
                {
                    z.ReadExactly(row, 0, bytes);
                    if (row[0] > 4) throw Bad($"row {y + 1} has filter {row[0]}, which does not exist");
                }
            }
            // Asking for one more byte must yield none.
            if (z.Read(row, 0, 1) != 0) throw Bad("the image data holds more than the picture's rows");
        }
        catch (EndOfStreamException) { throw Bad("the image data ends before the picture's last row"); }
        catch (InvalidDataException e) when (!e.Data.Contains(typeof(PngFile)))
        {
            // Reached only by the decompressor's own exceptions; those from Bad carry a mark and
            // pass through with their message intact.
            throw Bad($"the compressed image data is damaged ({e.Message})");
        }
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One round per bit, low bit first. For n = 128, seven shifts leave 1 and the eighth
            // gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    // The CRC-32 of PNG chunks (ISO 3309), over the chunk's type and body.
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        // The low byte of the running value, mixed with the input byte, picks the entry that
        // replaces eight single-bit rounds.
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static InvalidDataException Bad(string message)
    {
        var e = new InvalidDataException(message);
        // The mark that the catch filter in ReadRows looks for.
        e.Data[typeof(PngFile)] = true;
        return e;
    }

    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        // A damaged type may hold any bytes, so those outside printable ASCII show as '?' in the
        // message.
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 0x20 and < 0x7f ? (char)type[i] : '?';
        return new string(c);
    }
}
