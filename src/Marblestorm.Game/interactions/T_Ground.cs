namespace Marblestorm.Game;

/// <summary>A ground patch that gives the bodies crossing it the drag of ice, sand or normal ground.</summary>
public class T_Ground : Trigger
{
    public GroundType Type;

    public override void HandleTrigger(Transform transform)
    {
        if (!Guard()) return;
        var body = BodyOf(transform);
        if (body is null) return;
        (body.Drag, body.AngularDrag) = Type switch
        {
            GroundType.Ice => (0f, 0f),
            GroundType.Sand => (5f, 10f),
            _ => (1f, 1f),
        };
    }
}
