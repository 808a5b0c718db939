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
        MaxDepth = ContentLimits.MaxJsonDepth,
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

    /// <summary>Checks that the text is one well-formed JSON value with no property named twice in an object; the first mistake, else null.</summary>
    public ContentError? CheckJson()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = ContentLimits.MaxJsonDepth });
        var names = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: names.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.StartArray: names.Push(null); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: names.Pop(); break;
                    case JsonTokenType.PropertyName:
                        var name = reader.GetString()!;
                        if (names.Peek() is { } seen && !seen.Add(name))
                        {
                            var (line, column) = Position(bytes, (int)reader.TokenStartIndex);
                            return new ContentError(File, line, column, $"the property \"{name}\" appears twice in one object");
                        }
                        break;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return JsonErrors.Of(e, File);
        }
    }

    private static (int Line, int Column) Position(byte[] bytes, int offset)
    {
        int line = 1, start = 0;
        for (int i = 0; i < offset; i++)
            if (bytes[i] == (byte)'\n')
            {
                line++;
                start = i + 1;
            }
        return (line, offset - start + 1);
    }

    /// <summary>A mistake at a line and column of this file (0 for the file as a whole).</summary>
    public TextAssetException Error(int line, int column, string message) => new(new ContentError(File, line, column, message));

    private TextAssetException Error(JsonException e) => new(JsonErrors.Of(e, File));

    public override string ToString() => $"{Name} ({File})";
}

/// <summary>A mistake in a text resource, with its place: the message reads "file:line:column: what".</summary>
public sealed class TextAssetException(ContentError error) : FormatException(error.ToString())
{
    public ContentError Error { get; } = error;
}
