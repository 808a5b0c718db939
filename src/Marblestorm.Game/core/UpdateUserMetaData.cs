namespace Marblestorm.Game;

/// <summary>State action: refreshes the progress record from <see cref="LevelData"/> and finishes.</summary>
public sealed class UpdateUserMetaData : StateAction
{
    public LevelData? LevelData;

    public override void OnEnter()
    {
        StateMachineUtils.RefreshUserMetaData(LevelData!);
        Finish();
    }
}
