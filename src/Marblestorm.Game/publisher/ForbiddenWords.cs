namespace Kest;

/// <summary>
/// Checks player-entered names against the text resource "ForbiddenWords": one entry per line, words on a line
/// joined by "、", lines starting with "--" ignored. A listed word anywhere in a name, ignoring case and white
/// space, forbids the name.
/// </summary>
public static class ForbiddenWords
{
    public const string ResourceName = "ForbiddenWords";
    private const char WordSeparator = '\u3001';
    private const string CommentStart = "--";

    private sealed class State
    {
        public readonly HashSet<string> words = new(StringComparer.Ordinal);
        public bool loaded;
        public Func<string?>? source;
    }

    private static State S => EngineLoop.Current.GetOrAddService(static _ => new State());

    /// <summary>Where the list text comes from: the content's resource unless set (tests).</summary>
    public static Func<string?> Source
    {
        get => S.source ??= ReadResource;
        set
        {
            var s = S;
            s.source = value ?? throw new ArgumentNullException(nameof(value));
            s.words.Clear();
            s.loaded = false;
        }
    }

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>The listed words (after <see cref="Load"/>).</summary>
    public static IReadOnlyCollection<string> words => S.words;
#pragma warning restore IDE1006

    /// <summary>Reads the list once per run; a missing resource leaves it empty, so every name is allowed.</summary>
    public static void Load()
    {
        var s = S;
        if (s.loaded || s.words.Count > 0) return;
        s.loaded = true;
        var text = Source();
        if (text is null)
        {
            Log.Warning($"word filter: no text resource \"{ResourceName}\"; every name is allowed");
            return;
        }
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith(CommentStart, StringComparison.Ordinal)) continue;
            foreach (var piece in line.Split(WordSeparator))
            {
                var word = WithoutWhiteSpace(piece);
                if (word.Length > 0) s.words.Add(word);
            }
        }
    }

#pragma warning disable IDE1006 // the names the rest of the game uses
    public static bool isForbidden(string? word)
#pragma warning restore IDE1006
    {
        Load();
        if (string.IsNullOrEmpty(word)) return false;
        var checkedWord = WithoutWhiteSpace(word);
        foreach (var listed in S.words)
            if (checkedWord.Contains(listed, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary><paramref name="replacement"/> when <paramref name="name"/> is forbidden, else the name.</summary>
    public static string? CheckedName(string? name, string? replacement) => isForbidden(name) ? replacement : name;

    private static string WithoutWhiteSpace(string s)
    {
        int keep = 0;
        foreach (var c in s)
            if (!char.IsWhiteSpace(c)) keep++;
        if (keep == s.Length) return s;
        return string.Create(keep, s, static (span, source) =>
        {
            int i = 0;
            foreach (var c in source)
                if (!char.IsWhiteSpace(c)) span[i++] = c;
        });
    }

    // The content's text resource resources/ForbiddenWords.txt, read and checked (UTF-8, size) when content loaded.
    private static string? ReadResource() =>
        EngineLoop.Current.GetService<ContentDatabase>() is { } db ? TextResourceKind.Find(db, ResourceName)?.text : null;
}
