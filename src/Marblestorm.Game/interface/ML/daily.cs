/*
 * Reads go through TextTables.Text to the current loop's tables and throw when no content is
 * attached or the key is missing.
 */
namespace ML;

/// <summary>Texts of the daily reward.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class daily
{
    public static LanguageText title => TextTables.Text(nameof(daily), nameof(title));
    public static LanguageText dayX => TextTables.Text(nameof(daily), nameof(dayX));
    public static LanguageText claim => TextTables.Text(nameof(daily), nameof(claim));
    public static LanguageText later => TextTables.Text(nameof(daily), nameof(later));
    /// <summary>
    /// The @ only lets a C# keyword serve as a name: nameof and reflection both give "continue", so
    /// the JSON key is written without it.
    /// </summary>
    public static LanguageText @continue => TextTables.Text(nameof(daily), nameof(@continue));
    public static LanguageText collected => TextTables.Text(nameof(daily), nameof(collected));
    public static LanguageText comeBack => TextTables.Text(nameof(daily), nameof(comeBack));
    public static LanguageText coinsX => TextTables.Text(nameof(daily), nameof(coinsX));
}
