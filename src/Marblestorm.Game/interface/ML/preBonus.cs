/*
 * Resolves texts of table "preBonus" with case-sensitive names (the tables compare ordinally), so
 * the JSON must spell "preBonus" and "noThanks" exactly as here.
 */
namespace ML;

/// <summary>Texts of the bonus level's invitation.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class preBonus
{
    public static LanguageText title => TextTables.Text(nameof(preBonus), nameof(title));
    public static LanguageText enter => TextTables.Text(nameof(preBonus), nameof(enter));
    public static LanguageText noThanks => TextTables.Text(nameof(preBonus), nameof(noThanks));
}
