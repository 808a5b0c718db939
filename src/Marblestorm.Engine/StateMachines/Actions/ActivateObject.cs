using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Activates or deactivates <see cref="Target"/> (none: this machine's object) and finishes; with
/// <see cref="ResetOnExit"/> the object gets its earlier active flag back when the state exits.
/// </summary>
public sealed class ActivateObject : StateAction
{
    public SceneObjectVariable Target = new();
    public BoolVariable Activate = new(true);
    public bool ResetOnExit;

    private SceneObject? changed;
    private bool wasActive;

    public override void OnEnter()
    {
        var target = Target.Value ?? Owner;
        changed = null;
        if (target.IsAlive)
        {
            changed = target;
            wasActive = target.ActiveSelf;
            target.SetActive(Activate.Value);
        }
        Finish();
    }

    public override void OnExit()
    {
        if (ResetOnExit && changed is not null && changed.IsAlive) changed.SetActive(wasActive);
        changed = null;
    }
}
