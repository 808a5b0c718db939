namespace Marblestorm.Game;

/// <summary>State action: logs the level as "Level_" and three digits; it sends nothing.</summary>
public sealed class GameAnalyticsSendEvent : StateAction
{
    public LevelData? Level;

    public IntData? ShootCount;

    public FloatVariable LevelStartTime = new();

    public override void OnEnter()
    {
        Log.Info("Level string : " + "Level_" + TJ_Level.CurrentLevel(Level).ToString("000", System.Globalization.CultureInfo.InvariantCulture));
        Finish();
    }
}
