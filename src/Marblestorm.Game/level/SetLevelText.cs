using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: writes "关卡" and the level number into <see cref="Texts"/> at once and, half a second of game time
/// later, into <see cref="DelayedTexts"/> (built again from the level number of that moment). Finishes at once; the
/// delayed write is dropped if the state exits first. A label that carries a text of the tables (a
/// <see cref="ML.LanguageLabel"/>, "关卡{0}" / "Level {0}") gets the number as that text's argument instead, so the
/// title follows the interface's language.
/// </summary>
public sealed class SetLevelText : StateAction
{
    public const string Prefix = "关卡";
    public const float Delay = 0.5f;

    public LevelData? LevelData;
    public Label[] Texts = [];
    public Label[] DelayedTexts = [];

    public override void OnEnter()
    {
        Write(Texts, Number());
        StartRoutine(WriteDelayed());
        Finish();
    }

    /// <summary>The title of the level being played: "关卡12" for level 12.</summary>
    public static string TextFor(int levelNumber) => Prefix + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int Number()
    {
        var level = LevelData ?? throw new InvalidOperationException("SetLevelText has no LevelData");
        return level.Data.LevelNumber;
    }

    private IEnumerator WriteDelayed()
    {
        yield return Wait.Seconds(Delay);
        Write(DelayedTexts, Number());
    }

    private static void Write(Label[] labels, int number)
    {
        foreach (var label in labels)
        {
            if (label is null) continue;
            if (label.GetComponent<ML.LanguageLabel>() is { Key.IsSet: true } localised) localised.SetArguments(number);
            else label.Text = TextFor(number);
        }
    }
}
