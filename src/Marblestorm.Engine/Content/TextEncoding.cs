using System.Buffers;
using System.Text;

namespace Marblestorm.Engine.Content;

/// <summary>Authored text is UTF-8: anything else is a content error at the first byte that is not.</summary>
internal static class TextEncoding
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Text of UTF-8 bytes (a leading byte-order mark dropped); null and an error at the line and column of the first byte that is not UTF-8.</summary>
    public static string? DecodeUtf8(ReadOnlySpan<byte> bytes, string file, ContentErrors errors)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var status = System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out int readBytes, out _, replaceInvalidSequences: false);
        if (status == OperationStatus.Done) return StrictUtf8.GetString(bytes);
        int line = 1, lineStart = 0;
        for (int i = 0; i < readBytes; i++)
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        errors.Add(file, line, readBytes - lineStart + 1, $"the file is not UTF-8 text: byte 0x{bytes[readBytes]:X2} cannot start or continue a character; save it as UTF-8");
        return null;
    }
}
