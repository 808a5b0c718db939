/*
 * Lets a person try each kind of ad by hand and read the result on one label. Update polls the
 * keys and calls the same public methods that buttons can use. Those methods, or the callbacks
 * they hand to the ad service, only store a sentence in a shared field, and Update rebuilds the
 * label from that field and the current readiness each frame.
 */
using System.Globalization;
using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The house-ads showcase's panel: buttons (and keys R, I, B, L, C) open each kind of ad through the ad service,
/// and a status line tells what is ready and how the last ad ended.
/// </summary>
public sealed class AdsGallery : Behaviour
{
    /// <summary>Shows readiness and the last outcome.</summary>
    public Label? Status;

    private string last = "Press a button or R, I, B, L, C.";
    private bool loadMessage, crossPromo;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R)) OpenRewarded();
        if (Input.GetKeyDown(Key.I)) OpenInterstitial();
        if (Input.GetKeyDown(Key.B)) ToggleBanner();
        if (Input.GetKeyDown(Key.L)) ToggleLoadMessage();
        if (Input.GetKeyDown(Key.C)) ToggleCrossPromotion();
        // Checked after the keys, so they work even when no label is assigned.
        if (Status is null) return;
        var ads = PublisherSdk.Ads;
        Status.text = $"Rewarded video: {(ads.IsReady(AD.AdNames.Video_BuySkin) ? "ready" : "loading")}    Interstitial: {(ads.IsReady(AD.AdNames.Plaque_LevelWin) ? "ready" : "loading")}\n{last}";
    }

    public void OpenRewarded()
    {
        if (!AD.IsVideoReady_Lazy(AD.AdNames.Video_BuySkin, true)) AD.ResetVideoReady_Lazy(AD.AdNames.Video_BuySkin);
        // The callbacks only replace the stored sentence; until one of them runs, the label goes
        // on showing the previous outcome.
        AD.OpenVideo(AD.AdNames.Video_BuySkin,
            onPlayed: () => last = "Rewarded video watched: reward granted (eCPM " + AD.ecpm.ToString(CultureInfo.InvariantCulture) + ")",
            onFailed: () => last = "Rewarded video closed early: no reward",
            onNotReady: () => last = "No rewarded video is loaded yet");
    }

    public void OpenInterstitial() => AD.OpenPlaqueByLevel(AD.AdNames.Plaque_LevelWin, 10,
        onPlayed: () => last = "Interstitial shown",
        onNotReady: () => last = "No interstitial is loaded yet");

    public void ToggleBanner()
    {
        if (AD.isBannerShowing) AD.CloseBanner();
        else AD.OpenBanner();
        // Reads the flag again after the call, so the text follows the state the ad service
        // reports, not the button press.
        last = AD.isBannerShowing ? "Banner requested" : "Banner closed";
    }

    public void ToggleLoadMessage()
    {
        // This flag counts only the panel's own presses: it starts false, so the first press opens
        // the message and the second closes it.
        loadMessage = !loadMessage;
        if (loadMessage) AD.OpenLoadMsg(0.6f, true);
        else AD.CloseLoadMsg();
        last = loadMessage ? "Load message open" : "Load message closed";
    }

    public void ToggleCrossPromotion()
    {
        crossPromo = !crossPromo;
        if (crossPromo) AD.ShowHutui();
        else AD.HideHutui(false);
        last = crossPromo ? "Cross-promotion shown at its anchor" : "Cross-promotion hidden";
    }
}
