/*
 * Checks that PngFile.Check returns the size of an intact PNG and throws InvalidDataException with
 * a telling message for a damaged one. The helpers build files byte by byte: Rows makes raw
 * scanlines, Png compresses them and lays out the chunks, and Chunk frames a body with its length
 * and the checksum from Crc. Broken cuts, flips or rebuilds such files and pairs them with a
 * phrase of the expected message. The last test takes the same damage through
 * ContentDatabase.Check, which must report it against the picture's path.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Marblestorm.Engine.Tests.Rendering;

/// <summary>Pictures are read through when content loads: a whole PNG gives its size, a broken one says what is wrong.</summary>
public class PngFileTests
{
    // 13 x 7, 16-bit RGB, Adam7-interlaced; and 9 x 4 with a palette (both written by ImageMagick).
    private const string Interlaced16 = "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAHEAIAAAF7hbyYAAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAAA6mAAAF3CculE8AAAABmJLR0T///////8JWPfcAAAAB3RJTUUH6gwZADcpQV9fCAAAAGFJREFUKM+Vj8ENgDAMA88S03Qesk/nSefpPOGBhFRaIPiX6OLYiuCShsEM3Jk0UI+s3MGMhAQwmy7RDLa19v06BaWSqRsUv5+RKrSwq0Cd1mcK6Z9ZhEqDvhOA0GuuBHMA8/sj/W7n76QAAAAldEVYdGRhdGU6Y3JlYXRlADIwMjYtMTItMjVUMDA6NTU6NDErMDA6MDB0mC5cAAAAJXRFWHRkYXRlOm1vZGlmeQAyMDI2LTEyLTI1VDAwOjU1OjQxKzAwOjAwBcWW4AAAAABJRU5ErkJggg==";
    private const string Paletted = "iVBORw0KGgoAAAANSUhEUgAAAAkAAAAECAMAAABr0eX8AAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAAA6mAAAF3CculE8AAAADFBMVEX/AACqAFVVAKoAAP9QAAc5AAAAB3RJTUUH6gwZADcvqDz6PQAAABVJREFUCNdjYIADRhhgYIIBBmYYAAACngA3fKeS4AAAACV0RVh0ZGF0ZTpjcmVhdGUAMjAyNi0xMi0yNVQwMDo1NTo0NyswMDowMBdIG2YAAAAldEVYdGRhdGU6bW9kaWZ5ADIwMjYtMTItMjVUMDA6NTU6NDcrMDA6MDBmFaPaAAAAAElFTkSuQmCC";

    /// <summary>An 8-bit RGBA picture whose rows (each a filter byte and 4 bytes a pixel) are <paramref name="rows"/>, chunks in order.</summary>
    private static byte[] Png(int width, int height, byte[] rows, byte colorType = 6, byte[]? idat = null, params (string type, byte[] body)[] before)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colorType;
        var packed = new MemoryStream();
        // Disposing the ZLibStream writes the last block and the trailing checksum, so the packed
        // bytes are complete once this statement has ended and not before.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        foreach (var (type, body) in before) Chunk(file, type, body);
        // A given idat replaces the compressed rows, yet Chunk still gives it a correct checksum,
        // so a check gets past the checksum and fails on the data itself.
        Chunk(file, "IDAT", idat ?? packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(MemoryStream file, string type, byte[] body)
    {
        // Twelve bytes frame the body: 4 of length, 4 of type and 4 of checksum. The length counts
        // the body alone, while the checksum covers type and body, hence the slice that starts at
        // 4.
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, 4 + body.Length)));
        file.Write(chunk);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // The CRC-32 that PNG prescribes, worked bit by bit from the low end: it starts with all
        // bits set and is inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// A row is one filter byte and width * 4 samples of 200, so Rows(2, 3) gives 3 rows of 9
    /// bytes, 27 in all.
    /// </summary>
    private static byte[] Rows(int width, int height, byte filter = 0) =>
        Enumerable.Range(0, height).SelectMany(_ => new[] { filter }.Concat(Enumerable.Repeat((byte)200, width * 4))).ToArray();

    /// <summary>
    /// The signature and IHDR fill bytes 0 to 32, IDAT's data starts at 41 and IEND takes the last
    /// 12 bytes. The cuts and flips in Broken rely on these positions: 20 is in the height, 45 in
    /// the compressed data, and dropping 20 bytes also removes IDAT's checksum and 4 bytes of its
    /// data.
    /// </summary>
    private static readonly byte[] Good = Png(2, 3, Rows(2, 3));

    private static byte[] Flip(byte[] png, int at)
    {
        // Good is shared by the cases, so the flip is made on a copy.
        var copy = (byte[])png.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Theory]
    [InlineData(Interlaced16, 13, 7)]
    [InlineData(Paletted, 9, 4)]
    public void Whole_pictures_of_every_kind_read(string base64, int width, int height) =>
        Assert.Equal((width, height), PngFile.Check(Convert.FromBase64String(base64)));

    public static TheoryData<string, byte[], string> Broken() => new()
    {
        // case, bytes, a phrase of the error
        { "no signature", "GIF89a..........................."u8.ToArray(), "not a PNG file" },
        { "cut after the header", Good[..33], "cut short" },
        { "cut inside the image data", Good[..(Good.Length - 20)], "cut short" },
        { "cut before IEND", Good[..(Good.Length - 12)], "cut short" },
        { "a flipped byte in the image data", Flip(Good, 45), "checksum does not match" },
        { "a flipped byte in the header", Flip(Good, 20), "checksum does not match" },
        { "image data that is not deflate", Png(2, 3, Rows(2, 3), idat: "not deflate data at all"u8.ToArray()), "compressed image data is damaged" },
        { "rows missing", Png(2, 3, Rows(2, 2)), "ends before the picture's last row" },
        { "rows to spare", Png(2, 3, Rows(2, 4)), "more than the picture's rows" },
        { "a filter that does not exist", Png(2, 3, Rows(2, 3, filter: 7)), "filter 7" },
        { "too wide", Png(ContentLimits.MaxTextureSize + 1, 1, Rows(1, 1)), "at most 8192 pixels a side" },
        { "a palette picture without its palette", Png(2, 3, Rows(2, 3), colorType: 3), "without its palette" },
        { "an unknown critical chunk", Png(2, 3, Rows(2, 3), 6, null, ("ZZZZ", [1, 2, 3])), "unknown critical chunk 'ZZZZ'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_pictures_are_refused_saying_why(string name, byte[] png, string phrase)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngFile.Check(png));
        Assert.True(e.Message.Contains(phrase, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void A_broken_picture_in_textures_is_an_error_of_its_file()
    {
        using var folder = new Marblestorm.Engine.Tests.Content.ContentFolder(("scenes/build.yaml", "- Main\n"), ("scenes/Main.yaml", "objects: []\n"));
        Directory.CreateDirectory(Path.Combine(folder.Root, "textures"));
        File.WriteAllBytes(Path.Combine(folder.Root, "textures", "Whole.png"), Good);
        File.WriteAllBytes(Path.Combine(folder.Root, "textures", "Cut.png"), Good[..(Good.Length - 20)]);
        // Whole.png sits beside the cut picture, so a single error also shows that the intact one
        // raises none.
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        Assert.Equal("textures/Cut.png", error.File);
        Assert.Contains("cut short", error.Message);
    }
}
