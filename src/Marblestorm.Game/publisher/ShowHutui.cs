using Kest;

namespace Marblestorm.Game;

/// <summary>State action: shows the cross-promotion ad at the scene's anchor.</summary>
public sealed class ShowHutui : StateAction
{
    public override void OnEnter()
    {
        AD.ShowHutui();
        Finish();
    }
}
