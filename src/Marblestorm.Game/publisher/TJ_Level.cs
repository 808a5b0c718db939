using Kest;

namespace Marblestorm.Game;

/// <summary>State action: reports entering the current level, or the success or failure of the level last entered.</summary>
public sealed class TJ_Level : StateAction
{
    public LevelData? LevelData;

    public TJLevelAction action;

    public override void OnEnter()
    {
        switch (action)
        {
            case TJLevelAction.Enter:
                GameTJ.Level_Enter(CurrentLevel(LevelData));
                break;
            case TJLevelAction.Success:
                GameTJ.Level_Succ();
                break;
            case TJLevelAction.Fail:
                GameTJ.Level_Fail();
                break;
        }
        Finish();
    }

    /// <summary>The level number of the record in <paramref name="level"/>; a missing one is a configuration error.</summary>
    internal static int CurrentLevel(LevelData? level)
    {
        var data = level ?? throw new InvalidOperationException("no LevelData is set");
        return (data.Data ?? throw new InvalidOperationException($"LevelData '{data.Name}' holds no level record")).LevelNumber;
    }
}
