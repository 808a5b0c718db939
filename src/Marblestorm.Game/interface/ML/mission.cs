/*
 * Supplies the entries of table "mission"; names shared with other classes, such as title or play,
 * do not clash because each lookup is by table and key together.
 */
namespace ML;

/// <summary>Texts of the level select.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class mission
{
    public static LanguageText title => TextTables.Text(nameof(mission), nameof(title));
    public static LanguageText locked => TextTables.Text(nameof(mission), nameof(locked));
    public static LanguageText back => TextTables.Text(nameof(mission), nameof(back));
    public static LanguageText play => TextTables.Text(nameof(mission), nameof(play));
}
