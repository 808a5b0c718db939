using Marblestorm.Engine.Core;
using Marblestorm.Engine.Storage;

namespace ML;

/// <summary>
/// The interface language of a loop: Chinese or English. It starts as the player last chose it (the preference
/// "language"), else as the system's language (Chinese for a Chinese system, English for any other); with
/// neither known it starts on Chinese. Every <see cref="LanguageLabel"/> follows a change at once.
/// </summary>
public static class Language
{
    /// <summary>Preference key of the player's choice: "cn" or "en".</summary>
    public const string PreferenceKey = "language";

    public const string Chinese = "cn", English = "en";

    private sealed class State
    {
        public bool resolved;
        public bool chinese = true;
        public string? system;
        public event Action? changed;
        public void Changed() => changed?.Invoke();
        public void Add(Action a) => changed += a;
        public void Remove(Action a) => changed -= a;
    }

    private static readonly LoopLocal<State> state = new(() => new State());

    /// <summary>
    /// The system's language as the host reads it (a locale such as "zh_CN.UTF-8" or "en_GB", or null when it is
    /// not known). Set it before the language is first read.
    /// </summary>
    public static string? SystemLanguage
    {
        get => state.Value.system;
        set
        {
            var s = state.Value;
            s.system = value;
            if (!s.resolved) return;
            s.resolved = false;
            Resolve(s);
        }
    }

    public static bool IsChinese
    {
        get
        {
            var s = state.Value;
            if (!s.resolved) Resolve(s);
            return s.chinese;
        }
        set => Set(value, save: false);
    }

    /// <summary>"cn" or "en".</summary>
    public static string Current => IsChinese ? Chinese : English;

    /// <summary>The player picks a language: it applies at once and is kept for the next start.</summary>
    public static void Choose(bool chinese)
    {
        Set(chinese, save: true);
    }

    /// <summary>Switches to the other language and keeps the choice.</summary>
    public static void Toggle() => Choose(!IsChinese);

    /// <summary>Called after every change of language (on the loop's thread).</summary>
    public static void AddListener(Action listener) => state.Value.Add(listener);

    public static void RemoveListener(Action listener) => state.Value.Remove(listener);

    /// <summary>True for a locale of the Chinese language ("zh", "zh_CN.UTF-8", "zh-Hant").</summary>
    public static bool IsChineseLocale(string? locale) =>
        locale is { Length: >= 2 } l && l.StartsWith("zh", StringComparison.OrdinalIgnoreCase) && (l.Length == 2 || l[2] is '_' or '-' or '.' or '@');

    private static void Set(bool chinese, bool save)
    {
        bool was = IsChinese;
        var s = state.Value;
        s.chinese = chinese;
        if (save && EngineLoop.CurrentOrNull is not null)
        {
            var prefs = PreferenceStore.Current;
            prefs.SetString(PreferenceKey, chinese ? Chinese : English);
            prefs.Save();
        }
        if (was != chinese) s.Changed();
    }

    private static void Resolve(State s)
    {
        s.resolved = true;
        bool before = s.chinese;
        string? saved = EngineLoop.CurrentOrNull is not null ? PreferenceStore.Current.GetString(PreferenceKey, "") : "";
        s.chinese = saved switch
        {
            Chinese => true,
            English => false,
            _ => s.system is null || IsChineseLocale(s.system),
        };
        if (before != s.chinese) s.Changed();
    }
}
