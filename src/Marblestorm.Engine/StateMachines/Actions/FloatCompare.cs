namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Compares two floats, equal within <see cref="Tolerance"/>, and sends <see cref="Equal"/>, <see cref="LessThan"/>
/// or <see cref="GreaterThan"/>; once or every frame.
/// </summary>
public sealed class FloatCompare : StateAction
{
    public FloatVariable Float1 = new();
    public FloatVariable Float2 = new();
    public FloatVariable Tolerance = new(0f);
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
        float a = Float1.Value, b = Float2.Value;
        if (MathF.Abs(a - b) <= MathF.Abs(Tolerance.Value)) SendEvent(Equal);
        else SendEvent(a < b ? LessThan : GreaterThan);
    }
}
