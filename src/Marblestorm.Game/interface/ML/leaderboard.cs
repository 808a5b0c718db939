/*
 * Returns texts of table "leaderboard" unformatted: where a text holds "{0}", the caller passes
 * the values to LanguageText.Format, since Text leaves placeholders as written.
 */
namespace ML;

/// <summary>Texts of the leaderboard.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class leaderboard
{
    public static LanguageText title => TextTables.Text(nameof(leaderboard), nameof(title));
    public static LanguageText beatX => TextTables.Text(nameof(leaderboard), nameof(beatX));
    public static LanguageText reachedX => TextTables.Text(nameof(leaderboard), nameof(reachedX));
}
