/*
 * Maps each property to the entry of the same name in table "shop" of the current loop's content.
 * Reading one before content is attached throws InvalidOperationException, so a static initialiser
 * that may run early must not capture them.
 */
namespace ML;

/// <summary>Texts of the skin market.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class shop
{
    public static LanguageText skins => TextTables.Text(nameof(shop), nameof(skins));
    public static LanguageText blocks => TextTables.Text(nameof(shop), nameof(blocks));
    public static LanguageText colors => TextTables.Text(nameof(shop), nameof(colors));
    public static LanguageText freeCoin => TextTables.Text(nameof(shop), nameof(freeCoin));
    public static LanguageText unlock => TextTables.Text(nameof(shop), nameof(unlock));
    public static LanguageText needCoins => TextTables.Text(nameof(shop), nameof(needCoins));
}
