/*
 * Each property looks its text up in table "chest" on every read, so it follows the content of the
 * current loop and caches nothing here.
 */
namespace ML;

/// <summary>Texts of the gift box.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class chest
{
    public static LanguageText bestReward => TextTables.Text(nameof(chest), nameof(bestReward));
    public static LanguageText noThanks => TextTables.Text(nameof(chest), nameof(noThanks));
    public static LanguageText btnContinue => TextTables.Text(nameof(chest), nameof(btnContinue));
}
