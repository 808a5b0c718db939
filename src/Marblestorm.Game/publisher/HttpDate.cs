using System.Globalization;

namespace Kest;

/// <summary>Reads the HTTP date forms (RFC 1123, RFC 850 and asctime), converting them to local time.</summary>
public static class HttpDate
{
    private static readonly string[] formats =
    [
        "r",
        "dddd, dd-MMM-yy HH:mm:ss 'GMT'",
        "ddd MMM d HH:mm:ss yyyy",
    ];

    public static bool TryParse(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTimeOffset.TryParseExact(text.Trim(), formats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AllowInnerWhite, out var parsed)) return false;
        local = parsed.LocalDateTime;
        return true;
    }
}
