namespace Marblestorm.Desktop.Hosting;

/// <summary>The language the desktop session speaks, read from the locale variables the way POSIX programs read them.</summary>
public static class SystemLocale
{
    /// <summary>
    /// The locale of messages: LC_ALL, else LC_MESSAGES, else LANG (the first set and not empty); GNU's LANGUAGE
    /// list comes first unless that locale is the plain "C" one. Null when none is set.
    /// </summary>
    public static string? Language(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } value)
            {
                locale = value;
                break;
            }
        if (locale is "C" or "POSIX" || (locale is not null && locale.StartsWith("C.", StringComparison.Ordinal))) return locale;
        if (variable("LANGUAGE") is { Length: > 0 } list && list.Split(':', StringSplitOptions.RemoveEmptyEntries) is [var first, ..]) return first;
        return locale;
    }
}
