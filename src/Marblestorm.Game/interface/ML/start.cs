/*
 * Gives code the entries of table "start". The marker attribute makes TextTables.Required list
 * each property here, so TextTables.Read checks at load that the JSON holds them all; without the
 * attribute that check is gone and a missing key fails only when it is first read.
 */
namespace ML;

/// <summary>Texts of the start screen.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class start
{
    public static LanguageText swipeToCollectBlocks => TextTables.Text(nameof(start), nameof(swipeToCollectBlocks));
    public static LanguageText levelX => TextTables.Text(nameof(start), nameof(levelX));
    public static LanguageText bonusLevel => TextTables.Text(nameof(start), nameof(bonusLevel));
    public static LanguageText tapToStart => TextTables.Text(nameof(start), nameof(tapToStart));
    public static LanguageText enterName => TextTables.Text(nameof(start), nameof(enterName));
    public static LanguageText defaultName => TextTables.Text(nameof(start), nameof(defaultName));
    public static LanguageText speedBoost => TextTables.Text(nameof(start), nameof(speedBoost));
    public static LanguageText add5Blocks => TextTables.Text(nameof(start), nameof(add5Blocks));
    public static LanguageText noAdLevel => TextTables.Text(nameof(start), nameof(noAdLevel));
    /// <summary>
    /// The name is the key, so the JSON must spell it "forbigWord" too; changing one side alone
    /// breaks the lookup.
    /// </summary>
    public static LanguageText forbigWord => TextTables.Text(nameof(start), nameof(forbigWord));
    public static LanguageText spriteSetting => TextTables.Text(nameof(start), nameof(spriteSetting));
    public static LanguageText spriteShop => TextTables.Text(nameof(start), nameof(spriteShop));
}
