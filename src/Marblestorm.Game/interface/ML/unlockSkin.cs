/*
 * Fetches the skin unlock's texts through TextTables.Text on each read and keeps no copy here. A
 * rename of the class or a property still compiles, but asks for another table or key.
 */
namespace ML;

/// <summary>Texts of the skin unlock.</summary>
[TextTable]
#pragma warning disable CS8981, IDE1006 // table and key names are the ones the texts file and the rest of the game use
public static class unlockSkin
{
    public static LanguageText rewardTitle => TextTables.Text(nameof(unlockSkin), nameof(rewardTitle));
    public static LanguageText unlockProgress => TextTables.Text(nameof(unlockSkin), nameof(unlockProgress));
    public static LanguageText addProgress => TextTables.Text(nameof(unlockSkin), nameof(addProgress));
    public static LanguageText noThanks => TextTables.Text(nameof(unlockSkin), nameof(noThanks));
    public static LanguageText claim => TextTables.Text(nameof(unlockSkin), nameof(claim));
    /// <summary>
    /// Looked up under its own key, "noThanks2", so it is a separate entry from noThanks.
    /// </summary>
    public static LanguageText noThanks2 => TextTables.Text(nameof(unlockSkin), nameof(noThanks2));
    public static LanguageText btnContinue => TextTables.Text(nameof(unlockSkin), nameof(btnContinue));
}
