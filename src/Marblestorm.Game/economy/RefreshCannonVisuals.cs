namespace Marblestorm.Game;

/// <summary>State action with no effect: the cannon follows its selection asset by itself.</summary>
public sealed class RefreshCannonVisuals : StateAction
{
    public ObjectData? CurrentCannonVisualData;

    public override void OnEnter() => Finish();
}
