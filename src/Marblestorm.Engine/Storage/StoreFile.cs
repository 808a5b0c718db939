using System.Globalization;
using System.Text;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Storage;

/// <summary>
/// Reads and writes the text form shared by the save store and the preference store (described in FORMAT.md),
/// and replaces a store file atomically: the new content goes to a temporary file that is flushed to disk and
/// then renamed over the old one, so a crash at any moment leaves either the old or the new file whole.
/// </summary>
internal static class StoreFile
{
    public const string Magic = "marblestorm-store";
    public const int Version = 1;
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Thrown for a store file that is not in the expected form; the message names the line.</summary>
    public sealed class FormatError(string message) : Exception(message);

    // ---- Writing ----

    public static string Format(string title, Dictionary<string, StoreValue> entries)
    {
        var sb = new StringBuilder(64 + entries.Count * 32);
        sb.Append("# ").Append(title).Append('\n');
        sb.Append("# One entry a line: <type> \"<key>\" <value>. Types: int, bool, float, string, date. See FORMAT.md.\n");
        sb.Append(Magic).Append(' ').Append(Version).Append('\n');
        foreach (var (key, value) in entries)
        {
            sb.Append(StoreValue.KindName(value.Kind)).Append(' ');
            AppendQuoted(sb, key);
            sb.Append(' ');
            switch (value.Kind)
            {
                case StoreKind.Int: sb.Append(value.Int.ToString(CultureInfo.InvariantCulture)); break;
                case StoreKind.Bool: sb.Append(value.Bool ? "true" : "false"); break;
                case StoreKind.Float: sb.Append(value.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                case StoreKind.String:
                    if (value.Text is null) sb.Append("null");
                    else AppendQuoted(sb, value.Text);
                    break;
                case StoreKind.Date: sb.Append(value.Date.ToString("o", CultureInfo.InvariantCulture)); break;
            }
            sb.Append('\n');
        }
        sb.Append("end ").Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private static void AppendQuoted(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    // Control characters and lone surrogates (which UTF-8 cannot carry) are escaped.
                    bool pairedHigh = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
                    if (pairedHigh)
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (c < 0x20 || c == 0x7f || char.IsSurrogate(c))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // Writes in this process, numbered so that no two writes (of this process or another) share a temporary file.
    private static int writes;

    /// <summary>Tests put a failing stream (a full disk) in place of the temporary file on their own thread.</summary>
    [ThreadStatic] internal static Func<string, FileStreamOptions, Stream>? OpenTempForTests;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="text"/>: a temporary file of this write alone
    /// ("save.txt.PID.N.tmp"), flushed to disk, renamed over the file. When any step fails the file keeps its
    /// previous content and the temporary file is removed.
    /// </summary>
    public static void WriteAtomic(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}.{Interlocked.Increment(ref writes)}{TempSuffix}");
        var bytes = Utf8.GetBytes(text);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        // Saves and preferences are the player's own: readable by the user alone.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = OpenTempForTests?.Invoke(temp, options) ?? new FileStream(temp, options))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> left behind when their process died
    /// before the rename: they are incomplete by definition, and the file itself is still the last whole write.
    /// A temporary file of a process that is still running is another writer's, and is left alone.
    /// </summary>
    private static void DeleteLeftovers(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var temp in Directory.EnumerateFiles(dir, name + ".*" + TempSuffix))
            {
                var middle = Path.GetFileName(temp)[(name.Length + 1)..^TempSuffix.Length];
                int dot = middle.IndexOf('.');
                if (dot > 0 && int.TryParse(middle[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid != Environment.ProcessId && Running(pid)) continue;
                File.Delete(temp);
            }
            // The single temporary name of earlier builds.
            File.Delete(path + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // ---- Reading ----

    /// <summary>
    /// Loads the store at <paramref name="path"/>. A missing file is an empty store. A file that cannot be read
    /// or parsed is moved aside (never deleted) with a warning, and the store starts empty.
    /// </summary>
    public static Dictionary<string, StoreValue> Open(string path, string what)
    {
        DeleteLeftovers(path);

        string text;
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            var bytes = File.ReadAllBytes(path);
            // An editor may have saved the file with a byte-order mark; it is no part of the text.
            text = Utf8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
        }
        catch (DecoderFallbackException)
        {
            return MoveAside(path, what, "it is not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MoveAside(path, what, e.Message);
        }

        try
        {
            return Parse(text);
        }
        catch (FormatError e)
        {
            return MoveAside(path, what, e.Message);
        }
    }

    private static Dictionary<string, StoreValue> MoveAside(string path, string what, string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"{what} {path} could not be read ({reason}); moved it to {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what} {path} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults");
        }
        return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
    }

    /// <summary>Parses the text form; throws <see cref="FormatError"/> naming the line at the first fault.</summary>
    public static Dictionary<string, StoreValue> Parse(string text)
    {
        var entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        int lineNo = 0, pos = 0;
        bool header = false, ended = false;
        while (pos < text.Length)
        {
            int nl = text.IndexOf('\n', pos);
            int stop = nl < 0 ? text.Length : nl;
            var line = text.AsSpan(pos, stop - pos);
            pos = nl < 0 ? text.Length : nl + 1;
            lineNo++;
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (line.Length == 0 || line[0] == '#') continue;
            if (ended) throw new FormatError($"line {lineNo}: text after the end line");
            if (!header)
            {
                if (!line.StartsWith(Magic + " ")) throw new FormatError($"line {lineNo}: expected '{Magic} {Version}'");
                if (!int.TryParse(line[(Magic.Length + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != Version)
                    throw new FormatError($"line {lineNo}: unsupported version '{line[(Magic.Length + 1)..]}' (this build reads {Version})");
                header = true;
                continue;
            }
            if (line.StartsWith("end "))
            {
                if (!int.TryParse(line[4..], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count != entries.Count)
                    throw new FormatError($"line {lineNo}: the end line counts '{line[4..]}' entries but {entries.Count} were read");
                ended = true;
                continue;
            }
            ParseEntry(line, lineNo, entries);
        }
        if (!header) throw new FormatError("the file is empty");
        if (!ended) throw new FormatError($"line {lineNo}: the file ends without its end line (cut short)");
        return entries;
    }

    private static void ParseEntry(ReadOnlySpan<char> line, int lineNo, Dictionary<string, StoreValue> entries)
    {
        int space = line.IndexOf(' ');
        if (space <= 0) throw new FormatError($"line {lineNo}: expected '<type> \"<key>\" <value>'");
        var type = line[..space];
        StoreKind kind = type switch
        {
            "int" => StoreKind.Int,
            "bool" => StoreKind.Bool,
            "float" => StoreKind.Float,
            "string" => StoreKind.String,
            "date" => StoreKind.Date,
            _ => throw new FormatError($"line {lineNo}: unknown type '{type}' (expected int, bool, float, string or date)"),
        };
        var rest = line[(space + 1)..];
        var key = ReadQuoted(ref rest, lineNo, "key");
        if (rest.Length == 0 || rest[0] != ' ') throw new FormatError($"line {lineNo}: expected a value after the key");
        var raw = rest[1..];
        StoreValue value;
        switch (kind)
        {
            case StoreKind.Int:
                if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) throw Bad("an int");
                value = StoreValue.Of(i);
                break;
            case StoreKind.Bool:
                value = raw is "true" ? StoreValue.Of(true) : raw is "false" ? StoreValue.Of(false) : throw Bad("true or false");
                break;
            case StoreKind.Float:
                if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) throw Bad("a float");
                value = StoreValue.Of(f);
                break;
            case StoreKind.String:
                if (raw is "null") value = StoreValue.Of((string?)null);
                else
                {
                    var s = ReadQuoted(ref raw, lineNo, "string");
                    if (raw.Length != 0) throw Bad("one quoted string");
                    value = StoreValue.Of(s);
                }
                break;
            default:
                if (!DateTime.TryParseExact(raw, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) throw Bad("a date in round-trip form (2026-12-22T20:56:44.0000000Z)");
                value = StoreValue.Of(d);
                break;
        }
        if (!entries.TryAdd(key, value)) throw new FormatError($"line {lineNo}: key \"{key}\" appears twice");

        FormatError Bad(string expected) => new($"line {lineNo}: expected {expected} for key \"{key}\"");
    }

    private static string ReadQuoted(ref ReadOnlySpan<char> s, int lineNo, string what)
    {
        if (s.Length == 0 || s[0] != '"') throw new FormatError($"line {lineNo}: expected a quoted {what}");
        // Most keys and strings have no escapes: take them as they stand.
        int plain = s[1..].IndexOfAny('"', '\\');
        if (plain >= 0 && s[1 + plain] == '"')
        {
            var text = s.Slice(1, plain).ToString();
            s = s[(plain + 2)..];
            return text;
        }
        var sb = new StringBuilder();
        int i = 1;
        while (true)
        {
            if (i >= s.Length) throw new FormatError($"line {lineNo}: the quoted {what} is not closed");
            char c = s[i++];
            if (c == '"') break;
            if (c != '\\') { sb.Append(c); continue; }
            if (i >= s.Length) throw new FormatError($"line {lineNo}: the quoted {what} ends inside an escape");
            char e = s[i++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    if (i + 4 > s.Length || !ushort.TryParse(s.Slice(i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        throw new FormatError($"line {lineNo}: bad \\u escape in the quoted {what}");
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: throw new FormatError($"line {lineNo}: unknown escape '\\{e}' in the quoted {what}");
            }
        }
        s = s[i..];
        return sb.ToString();
    }
}
