/*
 * Looks up loading.words on each read, in a table separate from the entry menu.loading.
 */
namespace ML;

/// <summary>Texts of the loading screen.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class loading
{
    public static LanguageText words => TextTables.Text(nameof(loading), nameof(words));
}
