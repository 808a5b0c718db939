namespace Marblestorm.Game;

/// <summary>State action: writes <see cref="Value"/> into a <see cref="BoolData"/> asset and finishes.</summary>
public sealed class SetBoolData : StateAction
{
    public bool Value;

    public BoolData? Data;

    public override void OnEnter()
    {
        var m = Machine;
        Log.Info("Action : " + StateName + " fsm : " + (m.MachineName.Length > 0 ? m.MachineName : m.Flow?.Name));
        Data!.SetData(Value);
        Finish();
    }
}
