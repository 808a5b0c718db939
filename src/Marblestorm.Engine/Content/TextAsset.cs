using System.Text.Json;

namespace Marblestorm.Engine.Content;

/// <summary>
/// A text resource of content/resources: the UTF-8 text of one file (a word list, a JSON table), named after
/// the file. JSON read from it reports its mistakes with the file, line and column.
/// </summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, string text, string file = "(code)")
    {
        Name = name;
        this.text = text;
        File = file;
    }

    /// <summary>The file's text (without a byte-order mark).</summary>
    public string text { get; }

    /// <summary>The file as authors know it: "resources/Leaderboard.json".</summary>
    public string File { get; }

    public bool IsJson => File.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>Strict JSON: no comments, no trailing commas, no property named twice in one object.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        AllowDuplicateProperties = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>The text read as JSON into a <typeparamref name="T"/>; a mistake throws a <see cref="TextAssetException"/> naming the file and line.</summary>
    public T ReadJson<T>(JsonSerializerOptions? options = null)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, options ?? JsonOptions) ?? throw Error(0, 0, "expected a JSON value, found null");
        }
        catch (JsonException e)
        {
            throw Error(e);
        }
    }

    /// <summary>Checks that the text is one well-formed JSON value; the error when it is not, else null.</summary>
    public ContentError? CheckJson()
    {
        try
        {
            using var _ = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = false });
            return null;
        }
        catch (JsonException e)
        {
            return Error(e).Error;
        }
    }

    /// <summary>A mistake at a line and column of this file (0 for the file as a whole).</summary>
    public TextAssetException Error(int line, int column, string message) => new(new ContentError(File, line, column, message));

    private TextAssetException Error(JsonException e)
    {
        // The message ends with the position and the path; the error carries the position itself.
        var message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut].TrimEnd('.', ' ', '|') + ".";
        if (e.Path is { Length: > 1 } path) message += $" (at {path})";
        int line = e.LineNumber is { } l ? (int)l + 1 : 0;
        int column = e.BytePositionInLine is { } c ? (int)c + 1 : 0;
        return Error(line, column, "JSON: " + message);
    }

    public override string ToString() => $"{Name} ({File})";
}

/// <summary>A mistake in a text resource, with its place: the message reads "file:line:column: what".</summary>
public sealed class TextAssetException(ContentError error) : FormatException(error.ToString())
{
    public ContentError Error { get; } = error;
}
