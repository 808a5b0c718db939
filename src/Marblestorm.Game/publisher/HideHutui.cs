using Kest;

namespace Marblestorm.Game;

/// <summary>State action: hides the cross-promotion ad for good.</summary>
public sealed class HideHutui : StateAction
{
    public override void OnEnter()
    {
        AD.HideHutui(false);
        Finish();
    }
}
