namespace Marblestorm.Game;

/// <summary>State action: sends one event by how the level number compares with <see cref="Comparer"/>, then finishes.</summary>
public sealed class LevelCompare : StateAction
{
    public LevelData? LevelData;

    public int Comparer;

    public EventTarget? EventTarget;

    public StateEvent? LevelIsBigger;

    /// <summary>Optional: without it equality sends <see cref="LevelIsSmaller"/>.</summary>
    public StateEvent? LevelIsEqual;

    public StateEvent? LevelIsSmaller;

    public override void OnEnter()
    {
        int level = LevelData!.Data.LevelNumber;
        var result = level > Comparer ? LevelIsBigger
            : level == Comparer && StateEvent.IsSet(LevelIsEqual) ? LevelIsEqual
            : LevelIsSmaller;
        SendEvent(EventTarget, result);
        Finish();
    }
}
