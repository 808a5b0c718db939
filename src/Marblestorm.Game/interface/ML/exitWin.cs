/*
 * TextTables.Required finds these properties by reflection, so a key missing from table "exitWin"
 * is reported as a content error at load.
 */
namespace ML;

/// <summary>Texts of the exit question.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class exitWin
{
    public static LanguageText title => TextTables.Text(nameof(exitWin), nameof(title));
    public static LanguageText exit => TextTables.Text(nameof(exitWin), nameof(exit));
    public static LanguageText cancel => TextTables.Text(nameof(exitWin), nameof(cancel));
}
