using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The exit confirmation that the back key (Escape) opens: while it is up the game stands still and aiming is
/// off; yes closes the game, no goes back to it at the speed it had.
/// </summary>
public sealed class ExitView : Behaviour
{
    /// <summary>The confirmation panel.</summary>
    public SceneObject? view;

    /// <summary>The game speed in force when the panel opened.</summary>
    public float timeScale = 1f;

    [NonSerialized] private Action? show;

    public bool IsShown => view is { ActiveSelf: true };

    protected override void Start()
    {
        view?.SetActive(false);
        show ??= Show;
        // The controller relays the back key; it exists from the first use on.
        _ = GameCtrl.inst;
        GameCtrl.OnEscapeKey = show;
    }

    protected override void OnDestroy()
    {
        if (show is not null && GameCtrl.OnEscapeKey == show) GameCtrl.OnEscapeKey = null;
        // A panel that goes while open must not leave the game frozen.
        if (view is { IsAlive: true, ActiveSelf: true }) Resume();
    }

    public void Show()
    {
        if (view is null || view.ActiveSelf) return;
        // A full-screen ad has the back key, as on a phone; the panel under it would pause a game the ad has paused.
        if (PublisherSdk.Ads is HouseAds { FullscreenShowing: true }) return;
        view.SetActive(true);
        AD.HideHutui(true);
        AD.CloseLoadMsg();
        AD.OpenLoadMsg(1f, true);
        // Frozen before the interstitial opens: an ad that pauses the game itself then hands this same speed back.
        timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        ControlPlayerNew.TouchEnable = false;
        AD.OpenPlaque(AD.AdNames.Plaque_Exit);
    }

    public void OnClick_Yes()
    {
        Close();
        Platform.ApplicationExit();
        ControlPlayerNew.TouchEnable = true;
    }

    public void OnClick_No()
    {
        Close();
        AD.RestoreHutui();
        ControlPlayerNew.TouchEnable = true;
    }

    private void Close()
    {
        Time.TimeScale = timeScale;
        AD.CloseLoadMsg();
        view?.SetActive(false);
    }

    private void Resume()
    {
        Time.TimeScale = timeScale;
        ControlPlayerNew.TouchEnable = true;
    }
}
