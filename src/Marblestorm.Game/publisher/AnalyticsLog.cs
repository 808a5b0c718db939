using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kest;

/// <summary>
/// Where analytics go on the desktop: one JSON object a line, appended to "analytics.jsonl" in the player's data
/// folder (or kept in memory only), each line flushed as it is written. A line torn by a crash is skipped when the
/// file is read, and the next run starts a fresh line after it.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Records kept in memory for inspection; older ones are dropped.</summary>
    public const int RecentCapacity = 256;

    /// <summary>A file larger than this at start is moved to "analytics.jsonl.1" (replacing it) so the file stays small.</summary>
    public const long RotateBytes = 16L << 20;

    // Written by code made at build time, not worked out by reflection on the first record: that first record
    // comes as a level starts, and working it out cost that frame some twenty milliseconds.
    private static readonly JsonTypeInfo<AnalyticsRecord> recordJson = new AnalyticsJson(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    }).AnalyticsRecord;

    private readonly Queue<AnalyticsRecord> recent = new();
    private FileStream? stream;
    private bool failed;

    /// <summary>A log appending to <paramref name="path"/>, or in memory only when it is null.</summary>
    public AnalyticsLog(string? path) => FilePath = path;

    public string? FilePath { get; }

    /// <summary>Records appended since start.</summary>
    public int Count { get; private set; }

    /// <summary>The last <see cref="RecentCapacity"/> records, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsRecord> Recent => recent;

    public void Append(AnalyticsRecord record)
    {
        if (recent.Count == RecentCapacity) recent.Dequeue();
        recent.Enqueue(record);
        Count++;
        if (FilePath is null || failed) return;
        try
        {
            var s = stream ??= Open(FilePath);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(record, recordJson);
            // One write per line, then flush: a crash leaves at most the last line torn.
            var line = new byte[bytes.Length + 1];
            bytes.CopyTo(line, 0);
            line[^1] = (byte)'\n';
            s.Write(line);
            s.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Warning($"analytics: cannot write {FilePath} ({e.Message}); events are kept in memory only from now on");
        }
    }

    /// <summary>
    /// Writes a record with every field set into a throwaway buffer: the JSON library's own code for the record's
    /// kinds of values is compiled then, not while the first real record is written as a level starts.
    /// </summary>
    public static void Rehearse() =>
        JsonSerializer.SerializeToUtf8Bytes(new AnalyticsRecord
        {
            Sdk = "warm-up", Kind = "event", Id = "", Label = "", Attributes = new() { [""] = "" }, Level = "", Score = "", LevelNumber = 0,
        }, recordJson);

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
        var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (s.Length > 0)
        {
            // A line torn by a crash must not swallow the first line of this run.
            s.Seek(-1, SeekOrigin.End);
            if (s.ReadByte() != '\n')
            {
                s.Seek(0, SeekOrigin.End);
                s.WriteByte((byte)'\n');
            }
        }
        s.Seek(0, SeekOrigin.End);
        return s;
    }

    /// <summary>
    /// The records of an analytics file, oldest first. Lines that are not whole records (a line torn by a crash)
    /// are skipped and counted in <paramref name="skipped"/>; a missing file has none.
    /// </summary>
    public static List<AnalyticsRecord> Read(string path, out int skipped)
    {
        skipped = 0;
        var list = new List<AnalyticsRecord>();
        if (!File.Exists(path)) return list;
        string text;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(f, new UTF8Encoding(false)))
            text = reader.ReadToEnd();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            AnalyticsRecord? record = null;
            try { record = JsonSerializer.Deserialize(line, recordJson); }
            catch (JsonException) { }
            if (record is null || record.Sdk.Length == 0 || record.Kind.Length == 0)
            {
                skipped++;
                Log.Info($"analytics: {path}:{lineNumber}: not a whole record (a write cut short), skipped");
                continue;
            }
            list.Add(record);
        }
        return list;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
