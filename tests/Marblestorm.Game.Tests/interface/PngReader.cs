/*
 * Decodes a PNG file into a flat RGBA array that the indexer reads by column and row. Read walks
 * the chunks, takes size and colour type from IHDR, joins the IDAT bodies, inflates them and
 * undoes the row filters. It then widens the pixels to four bytes. Formats it does not handle
 * throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the window's screenshots are) into RGBA pixels, top row first.</summary>
internal sealed class PngReader
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] rgba = [];

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get { int o = (y * Width + x) * 4; return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]); }
    }

    public static PngReader Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException($"{path} is not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature, and the loop needs 8 more bytes for a chunk's
        // length and type.
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                colorType = body[9];
                if (colorType != 2 && colorType != 6) throw new InvalidDataException($"PNG colour type {colorType} is not read");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Besides its body a chunk has 12 bytes: length, type and checksum, 4 each.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // A row is led by one filter byte, hence stride + 1. ReadExactly throws if the stream ends
        // before all rows are there.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[width * height * bpp];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var outLine = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours to the left, above and above left come from rows already decoded, so
                // rows and bytes must run in order. Outside the image they count as 0.
                int a = i >= bpp ? outLine[i - bpp] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                int v = filter switch
                {
                    0 => line[i],
                    1 => line[i] + a,
                    2 => line[i] + b,
                    3 => line[i] + (a + b) / 2,
                    4 => line[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as PNG filters require: 250 + 10 becomes 4.
                outLine[i] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += bpp, j += 4)
        {
            rgba[j] = pixels[i]; rgba[j + 1] = pixels[i + 1]; rgba[j + 2] = pixels[i + 2];
            // RGB files have no alpha, so their pixels become opaque.
            rgba[j + 3] = bpp == 4 ? pixels[i + 3] : (byte)255;
        }
        return new PngReader { Width = width, Height = height, rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
