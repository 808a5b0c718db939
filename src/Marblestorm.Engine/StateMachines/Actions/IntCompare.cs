namespace Marblestorm.Engine.StateMachines;

/// <summary>Compares two ints and sends <see cref="Equal"/>, <see cref="LessThan"/> or <see cref="GreaterThan"/>; once or every frame.</summary>
public sealed class IntCompare : StateAction
{
    public IntVariable Integer1 = new();
    public IntVariable Integer2 = new();
    public StateEvent? Equal;
    public StateEvent? LessThan;
    public StateEvent? GreaterThan;
    public bool EveryFrame;

    public override void OnEnter()
    {
        Compare();
        if (!EveryFrame) Finish();
    }

    public override void OnUpdate() => Compare();

    private void Compare()
    {
        int a = Integer1.Value, b = Integer2.Value;
        SendEvent(a == b ? Equal : a < b ? LessThan : GreaterThan);
    }
}
