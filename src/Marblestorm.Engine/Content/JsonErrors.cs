using System.Text.Json;

namespace Marblestorm.Engine.Content;

/// <summary>Turns the JSON reader's and serializer's exceptions into content errors an author can act on.</summary>
public static class JsonErrors
{
    /// <summary>The mistake <paramref name="e"/> found in <paramref name="file"/>, at its line and column (0 when it has none).</summary>
    public static ContentError Of(JsonException e, string file) =>
        new(file, e.LineNumber is { } l ? (int)l + 1 : 0, e.BytePositionInLine is { } c ? (int)c + 1 : 0, Describe(e));

    /// <summary>What was wrong, with the path to the value but without the position the exception's message ends with.</summary>
    public static string Describe(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = message.TrimEnd(' ', '.', '|');
        return string.IsNullOrEmpty(e.Path) || e.Path == "$" ? message : $"{message} (at {e.Path})";
    }
}
