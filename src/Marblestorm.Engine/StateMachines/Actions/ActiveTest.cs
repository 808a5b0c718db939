using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>Sends <see cref="AnyActive"/> when at least one of <see cref="Targets"/> is active in the hierarchy, else <see cref="NoneActive"/>; then finishes.</summary>
public sealed class ActiveTest : StateAction
{
    public SceneObject[] Targets = [];
    public StateEvent? AnyActive;
    public StateEvent? NoneActive;

    public override void OnEnter()
    {
        bool any = false;
        foreach (var target in Targets)
            if (target is { IsAlive: true, ActiveInHierarchy: true }) any = true;
        SendEvent(any ? AnyActive : NoneActive);
        Finish();
    }
}
