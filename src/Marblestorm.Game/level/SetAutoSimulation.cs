namespace Marblestorm.Game;

/// <summary>State action: switches the automatic physics simulation on or off.</summary>
public sealed class SetAutoSimulation : StateAction
{
    public BoolVariable IsEnabled = new();

    public override void OnEnter()
    {
        Physics.AutoSimulation = IsEnabled.Value;
        Finish();
    }
}
