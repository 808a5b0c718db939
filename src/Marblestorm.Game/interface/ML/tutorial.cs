/*
 * Looks up a lesson text on every read, with the class name as table and the property name as key,
 * so renaming either changes the lookup.
 */
namespace ML;

/// <summary>Texts of the in-level lessons.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class tutorial
{
    public static LanguageText useBlockToMakeBridge => TextTables.Text(nameof(tutorial), nameof(useBlockToMakeBridge));
    public static LanguageText swipToGetBlock => TextTables.Text(nameof(tutorial), nameof(swipToGetBlock));
}
