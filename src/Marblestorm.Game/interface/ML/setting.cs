/*
 * Reads table "setting", which is separate from "settingsPanel"; a property throws
 * KeyNotFoundException when its key is absent from the loaded tables.
 */
namespace ML;

/// <summary>Texts of the settings.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class setting
{
    public static LanguageText title => TextTables.Text(nameof(setting), nameof(title));
    public static LanguageText privacy => TextTables.Text(nameof(setting), nameof(privacy));
    public static LanguageText protocol => TextTables.Text(nameof(setting), nameof(protocol));
}
