/*
 * Reads languageMenu.other; the returned object holds both languages and picks one when its Text
 * is read.
 */
namespace ML;

/// <summary>Texts of the language switch.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class languageMenu
{
    public static LanguageText other => TextTables.Text(nameof(languageMenu), nameof(other));
}
