/*
 * Fetches the entries of table "revive"; an entry with an empty half still counts as present and
 * gives an empty string in that language.
 */
namespace ML;

/// <summary>Texts of the second-chance offer.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class revive
{
    public static LanguageText reviveTitle => TextTables.Text(nameof(revive), nameof(reviveTitle));
    public static LanguageText reviveBtn => TextTables.Text(nameof(revive), nameof(reviveBtn));
    public static LanguageText noThanks => TextTables.Text(nameof(revive), nameof(noThanks));
}
