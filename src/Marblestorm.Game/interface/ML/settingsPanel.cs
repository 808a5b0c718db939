/*
 * Returns the entries of table "settingsPanel" as LanguageText objects, not strings, so code that
 * keeps one still gets the current language each time it reads Text. A string already taken from
 * it stays in the old language until Text is read again.
 */
namespace ML;

/// <summary>Texts of the settings panel's display choices, which its code picks.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class settingsPanel
{
    public static LanguageText auto => TextTables.Text(nameof(settingsPanel), nameof(auto));
    public static LanguageText fpsX => TextTables.Text(nameof(settingsPanel), nameof(fpsX));
    public static LanguageText unlimited => TextTables.Text(nameof(settingsPanel), nameof(unlimited));
    public static LanguageText shadowsOff => TextTables.Text(nameof(settingsPanel), nameof(shadowsOff));
    public static LanguageText shadowsHard => TextTables.Text(nameof(settingsPanel), nameof(shadowsHard));
    public static LanguageText shadowsSoft => TextTables.Text(nameof(settingsPanel), nameof(shadowsSoft));
}
