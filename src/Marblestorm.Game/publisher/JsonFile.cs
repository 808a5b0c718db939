using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kest;

/// <summary>Reads the publisher layer's JSON files strictly: unknown members and wrong types fail with file:line:column.</summary>
internal static class JsonFile
{
    /// <summary>Fields and properties by their camel-case names; comments and trailing commas allowed; unknown members refused.</summary>
    public static readonly JsonSerializerOptions Strict = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>One line of JSON for log lines, fields in declaration order.</summary>
    public static readonly JsonSerializerOptions Compact = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Parses <paramref name="text"/> as one <typeparamref name="T"/>; a problem throws <see cref="JsonFileException"/> naming <paramref name="file"/>.</summary>
    public static T Parse<T>(string text, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Strict) ?? throw new JsonFileException(file, 1, 1, "expected a JSON object, found null");
        }
        catch (JsonException e)
        {
            var error = JsonErrors.Of(e, file);
            throw new JsonFileException(file, error.Line, error.Column, error.Message, e);
        }
    }

    /// <summary>The 1-based line of the first occurrence of the member <paramref name="name"/>, or 0.</summary>
    public static int LineOf(string text, string name)
    {
        int at = text.IndexOf('"' + name + '"', StringComparison.Ordinal);
        if (at < 0) return 0;
        int line = 1;
        for (int i = 0; i < at; i++)
            if (text[i] == '\n') line++;
        return line;
    }
}
