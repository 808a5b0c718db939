using Kest;

namespace Marblestorm.Game;

/// <summary>Scene controls of the cross-promotion ad, for buttons and events to call.</summary>
public sealed class AdHutuiController : Behaviour
{
    public void ShowHutui() => AD.ShowHutui();

    /// <summary>Hides it for good: a later restore does not bring it back.</summary>
    public void HideHutui() => AD.HideHutui(false);

    /// <summary>Hides it until the matching <see cref="RestoreHutui"/>.</summary>
    public void HideHutuiTemp() => AD.HideHutui(true);

    public void RestoreHutui() => AD.RestoreHutui();
}
