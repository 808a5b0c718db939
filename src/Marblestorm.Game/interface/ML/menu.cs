/*
 * Serves table "menu" to code: each property passes its own name to TextTables.Text, which returns
 * the LanguageText made when the content loaded. A new public static property of that type becomes
 * a required key, so the JSON must gain it too or loading reports an error.
 */
namespace ML;

/// <summary>Texts of the main screens: the menu, the level's end and the loading screen.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class menu
{
    public static LanguageText tagline => TextTables.Text(nameof(menu), nameof(tagline));
    public static LanguageText play => TextTables.Text(nameof(menu), nameof(play));
    public static LanguageText hint => TextTables.Text(nameof(menu), nameof(hint));
    /// <summary>
    /// Key "loading" inside table "menu"; the class of the same name is a table of its own.
    /// </summary>
    public static LanguageText loading => TextTables.Text(nameof(menu), nameof(loading));
    public static LanguageText next => TextTables.Text(nameof(menu), nameof(next));
    public static LanguageText successLine => TextTables.Text(nameof(menu), nameof(successLine));
    public static LanguageText failLine => TextTables.Text(nameof(menu), nameof(failLine));
    public static LanguageText outOfBalls => TextTables.Text(nameof(menu), nameof(outOfBalls));
    public static LanguageText infiniteBalls => TextTables.Text(nameof(menu), nameof(infiniteBalls));
    public static LanguageText skipLevel => TextTables.Text(nameof(menu), nameof(skipLevel));
    public static LanguageText watchVideo => TextTables.Text(nameof(menu), nameof(watchVideo));
}
