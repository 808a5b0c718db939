using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: writes "关卡" and the level number into <see cref="Texts"/> at once and, half a second of game time
/// later, into <see cref="DelayedTexts"/> (built again from the level number of that moment). Finishes at once; the
/// delayed write is dropped if the state exits first.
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
        Write(Texts, Text());
        StartRoutine(WriteDelayed());
        Finish();
    }

    /// <summary>The title of the level being played: "关卡12" for level 12.</summary>
    public static string TextFor(int levelNumber) => Prefix + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private string Text()
    {
        var level = LevelData ?? throw new InvalidOperationException("SetLevelText has no LevelData");
        return TextFor(level.Data.LevelNumber);
    }

    private IEnumerator WriteDelayed()
    {
        yield return Wait.Seconds(Delay);
        Write(DelayedTexts, Text());
    }

    private static void Write(Label[] labels, string text)
    {
        foreach (var label in labels)
            if (label is not null) label.Text = text;
    }
}
