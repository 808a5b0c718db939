using Kest;

namespace Marblestorm.Game;

/// <summary>State action: restores the cross-promotion ad after a temporary hide.</summary>
public sealed class RestoreHutui : StateAction
{
    public override void OnEnter()
    {
        AD.RestoreHutui();
        Finish();
    }
}
