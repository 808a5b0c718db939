using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Writes <see cref="Value"/> into the float <see cref="Variable"/>, or adds it with <see cref="Add"/> (per second
/// of game time with <see cref="PerSecond"/>); once or every frame.
/// </summary>
public sealed class SetFloatVariable : StateAction
{
    public FloatVariable Variable = new();
    public FloatVariable Value = new();
    public bool Add;
    public bool PerSecond;
    public bool EveryFrame;

    public override void OnEnter()
    {
        Apply();
        if (!EveryFrame) Finish();
    }

    public override void OnUpdate() => Apply();

    private void Apply()
    {
        float v = Value.Value;
        if (!Add) { Variable.Value = v; return; }
        Variable.Value += PerSecond ? v * EngineLoop.Current.TimeState.DeltaTime : v;
    }
}
