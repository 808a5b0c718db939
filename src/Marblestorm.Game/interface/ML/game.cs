/*
 * Exposes game.killWords, looked up afresh in the current loop's tables on each read.
 */
namespace ML;

/// <summary>Texts of play.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class game
{
    public static LanguageText killWords => TextTables.Text(nameof(game), nameof(killWords));
}
