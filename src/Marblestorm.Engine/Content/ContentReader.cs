using System.Buffers;
using System.Globalization;
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

/// <summary>
/// Reads authored files for the loader. Whatever a file holds (cut short, bytes that are not UTF-8, nesting
/// thousands deep, aliases of aliases, gigabytes), the result is either the parsed content or errors naming
/// the file and, where there is one, the line; never an exception, never a runaway stack or memory.
/// </summary>
public static class ContentReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes of <paramref name="path"/> when it can be read and holds at most <paramref name="limit"/> bytes; else null and an error.</summary>
    public static byte[]? ReadBytes(string path, string file, long limit, ContentErrors errors)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > limit)
            {
                errors.Add(file, 0, 0, TooBig(stream.Length, limit));
                return null;
            }
            // The length may lie (a file still growing, a device): read no more than one byte past the limit.
            var buffer = new ArrayBufferWriter<byte>(stream.CanSeek ? (int)Math.Min(stream.Length + 1, limit + 1) : 4096);
            while (true)
            {
                var span = buffer.GetSpan(4096);
                int read = stream.Read(span[..(int)Math.Min(span.Length, limit + 1 - buffer.WrittenCount)]);
                if (read == 0) break;
                buffer.Advance(read);
                if (buffer.WrittenCount > limit)
                {
                    errors.Add(file, 0, 0, TooBig(buffer.WrittenCount, limit));
                    return null;
                }
            }
            return buffer.WrittenSpan.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            errors.Add(file, 0, 0, $"cannot read the file: {e.Message}");
            return null;
        }
    }

    private static string TooBig(long size, long limit) =>
        string.Create(CultureInfo.InvariantCulture, $"the file is too big: {size:N0} bytes or more, and files of this kind hold at most {limit:N0} bytes");

    /// <summary>Text of UTF-8 bytes (a leading byte-order mark dropped); null and an error at the first byte that is not UTF-8.</summary>
    public static string? DecodeUtf8(ReadOnlySpan<byte> bytes, string file, ContentErrors errors)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { } // found again below, with its place
        System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out int readBytes, out _, replaceInvalidSequences: false);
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

    /// <summary>Reads a YAML file to its root node; a problem (unreadable, too big, not UTF-8, syntax, a limit) is recorded and gives null.</summary>
    public static YamlNode? ReadYaml(string path, string file, ContentErrors errors)
    {
        var bytes = ReadBytes(path, file, ContentLimits.MaxYamlBytes, errors);
        if (bytes is null) return null;
        var text = DecodeUtf8(bytes, file, errors);
        return text is null ? null : ParseYaml(text, file, errors);
    }

    /// <summary>Parses the YAML text of <paramref name="reader"/> (read no further than the size limit) as <see cref="ParseYaml(string, string, ContentErrors)"/> does.</summary>
    public static YamlNode? ParseYaml(TextReader reader, string file, ContentErrors errors)
    {
        var text = new StringBuilder();
        var buffer = new char[4096];
        try
        {
            int read;
            while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
            {
                text.Append(buffer, 0, read);
                if (text.Length > ContentLimits.MaxYamlBytes)
                {
                    errors.Add(file, 0, 0, TooBig(text.Length, ContentLimits.MaxYamlBytes));
                    return null;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(file, 0, 0, $"cannot read the file: {e.Message}");
            return null;
        }
        return ParseYaml(text.ToString(), file, errors);
    }

    /// <summary>Parses YAML text named <paramref name="file"/> in errors to the root node of its one document; problems are recorded and give null.</summary>
    public static YamlNode? ParseYaml(string text, string file, ContentErrors errors)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (text.Length > ContentLimits.MaxYamlBytes / 3 && Encoding.UTF8.GetByteCount(text) > ContentLimits.MaxYamlBytes)
        {
            errors.Add(file, 0, 0, TooBig(Encoding.UTF8.GetByteCount(text), ContentLimits.MaxYamlBytes));
            return null;
        }
        var scanner = new Scanner(new StringReader(text), skipComments: true);
        var parser = new LimitedParser(new Parser(scanner));
        var stream = new YamlStream();
        try
        {
            // The guard stops the event stream before the nesting gets deep, so the tree YamlDotNet builds
            // from it (recursively) never goes deeper than the limit.
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            var message = Plain(e);
            Syntax(file, e.Start.Line > 0 ? e.Start : scanner.CurrentPosition, message, message.Contains("expected ','", StringComparison.Ordinal) ? text : null, errors);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            // The scanner gives up on some broken files (an unclosed bracket at the end) without a position.
            Syntax(file, scanner.CurrentPosition, "this does not continue the value before it", text, errors);
            return null;
        }
        if (stream.Documents.Count == 0)
        {
            errors.Add(file, 0, 0, "the file is empty");
            return null;
        }
        if (stream.Documents.Count > 1)
        {
            errors.Add(file, stream.Documents[1].RootNode, "expected one YAML document per file, found more ('---')");
            return null;
        }
        return stream.Documents[0].RootNode;
    }

    // A bracket left open on an earlier line is nearly always the mistake: point at it, not where the scanner gave up.
    private static void Syntax(string file, Mark at, string message, string? text, ContentErrors errors)
    {
        if (text is not null && UnclosedBracket(text, at.Index) is { } open && open.Line < at.Line)
            errors.Add(file, open.Line, open.Column,
                $"YAML syntax error: this '{open.Bracket}' is never closed by a '{(open.Bracket == '[' ? ']' : '}')}' (reading stopped at line {at.Line}, column {at.Column}: {message})");
        else errors.Add(file, (int)Math.Max(1, at.Line), (int)Math.Max(1, at.Column), $"YAML syntax error: {message}");
    }

    /// <summary>
    /// The innermost '[' or '{' opening a bracketed value before <paramref name="end"/> and not closed by then. The
    /// scanner reads ahead, so when it gives up the parser has not yet seen the bracket: this reads the text the
    /// way YAML does where it matters (quotes, comments, brackets that start a value or sit inside brackets).
    /// </summary>
    internal static (int Line, int Column, char Bracket)? UnclosedBracket(string text, long end)
    {
        var open = new Stack<(int line, int column, char bracket)>();
        int line = 1, column = 0;
        char previous = '\n'; // the last character that is not a space, on this line
        int limit = (int)Math.Min(end, text.Length);
        for (int i = 0; i < limit; i++)
        {
            char c = text[i];
            column++;
            if (c == '\n')
            {
                line++;
                column = 0;
                previous = '\n';
                continue;
            }
            if (c is ' ' or '\t' or '\r') continue;
            bool startsValue = open.Count > 0 || previous is '\n' or ':' or '-' or ',' or '[' or '{' or '?';
            if (c == '#' && (i == 0 || text[i - 1] is ' ' or '\t' or '\n'))
            {
                while (i + 1 < limit && text[i + 1] != '\n') i++;
                continue;
            }
            if ((c == '"' || c == '\'') && (previous is '\n' or ':' or '-' or ',' or '[' or '{' or '?'))
            {
                // Skip the quoted text ("\x" escapes, '' in single quotes), counting its lines.
                for (i++; i < limit; i++)
                {
                    column++;
                    if (text[i] == '\n') { line++; column = 0; }
                    else if (c == '"' && text[i] == '\\') { i++; column++; }
                    else if (text[i] == c)
                    {
                        if (c == '\'' && i + 1 < limit && text[i + 1] == '\'') { i++; column++; }
                        else break;
                    }
                }
                previous = c;
                continue;
            }
            if ((c == '[' || c == '{') && startsValue) open.Push((line, column, c));
            else if ((c == ']' || c == '}') && open.Count > 0) open.Pop();
            previous = c;
        }
        return open.Count > 0 ? open.Peek() : null;
    }

    // YamlDotNet prefixes its messages with the position; the error already carries it.
    private static string Plain(YamlException e)
    {
        var m = e.InnerException is YamlException inner ? inner.Message : e.Message;
        int i = m.IndexOf("): ", StringComparison.Ordinal);
        return m.StartsWith('(') && i > 0 ? m[(i + 3)..] : m;
    }
}
