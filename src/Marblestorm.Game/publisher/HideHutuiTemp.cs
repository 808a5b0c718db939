using Kest;

namespace Marblestorm.Game;

/// <summary>State action: hides the cross-promotion ad until it is restored.</summary>
public sealed class HideHutuiTemp : StateAction
{
    public override void OnEnter()
    {
        AD.HideHutui(true);
        Finish();
    }
}
