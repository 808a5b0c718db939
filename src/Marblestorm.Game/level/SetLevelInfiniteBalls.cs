namespace Marblestorm.Game;

/// <summary>
/// State action: sets the level record's infinite-balls flag, so that what reads the record (the win screen's
/// offers) sees balls already granted before the next level is set up from the flow's variable.
/// </summary>
public sealed class SetLevelInfiniteBalls : StateAction
{
    public LevelData? LevelData;
    public BoolVariable Value = new(true);

    public override void OnEnter()
    {
        if (LevelData?.Data is { } record) record.InfiniteBalls = Value.Value;
        Finish();
    }
}
