namespace Kest;

/// <summary>Which addresses the publisher layer will hand to the network or to the system browser.</summary>
public static class WebAddress
{
    /// <summary>
    /// True for an absolute http or https address with a host and no white space or control characters; anything
    /// else (files, scripts, other schemes, text that merely looks like an option) is refused.
    /// </summary>
    public static bool IsHttp(string? text, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    public static bool IsHttp(string? text) => IsHttp(text, out _);
}
