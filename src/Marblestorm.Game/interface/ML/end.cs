/*
 * Gives code the entries of table "end" by name; the class and property names are themselves the
 * lookup keys, so renaming one here needs the same rename in resources/LanguageTexts.json.
 */
namespace ML;

/// <summary>Texts of the level's end.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class end
{
    public static LanguageText victory => TextTables.Text(nameof(end), nameof(victory));
    /// <summary>
    /// Looked up as end.levelX; start.levelX is a separate entry with its own text.
    /// </summary>
    public static LanguageText levelX => TextTables.Text(nameof(end), nameof(levelX));
    public static LanguageText rewardX2 => TextTables.Text(nameof(end), nameof(rewardX2));
    public static LanguageText rewardX3 => TextTables.Text(nameof(end), nameof(rewardX3));
    public static LanguageText reward => TextTables.Text(nameof(end), nameof(reward));
    public static LanguageText fail => TextTables.Text(nameof(end), nameof(fail));
    public static LanguageText skipStage => TextTables.Text(nameof(end), nameof(skipStage));
    public static LanguageText tryAgain => TextTables.Text(nameof(end), nameof(tryAgain));
}
