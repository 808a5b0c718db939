namespace Kest;

public static partial class AD
{
    /// <summary>Opens the banner once (nothing with the no-ads switch on or while it is already requested).</summary>
    public static void OpenBanner()
    {
        var s = S;
        if (haveNoAD || s.haveOpenedBanner) return;
        Sdk().Open(AdNames.Banner, null);
        s.haveOpenedBanner = true;
    }

    public static void CloseBanner()
    {
        S.haveOpenedBanner = false;
        Sdk().Close(AdNames.Banner);
    }

    /// <summary>Opens an interstitial without the level rule; its outcome is ignored.</summary>
    public static void OpenPlaque(string adName)
    {
        if (string.IsNullOrEmpty(adName) || haveNoAD) return;
        Log.Info(Prefix + "OpenPlaque " + adName);
        if (GameTest.isSkipPlaqueAd) return;
        Sdk().Open(adName, static (_, _) => { });
    }

    /// <summary>
    /// Opens an interstitial if the publisher allows it at <paramref name="level"/>. A skipped or disallowed one
    /// counts as played; a negative level or empty name fails. <paramref name="onCompleted"/> follows every outcome.
    /// </summary>
    public static void OpenPlaqueByLevel(string adName, int level, Action? onPlayed = null, Action? onFailed = null, Action? onNotReady = null, Action? onCompleted = null)
    {
        Log.Info(Prefix + "OpenPlaqueByLevel " + adName + ", level " + level);
        if (level < 0 || string.IsNullOrEmpty(adName))
        {
            DeliverPlaque(adName ?? "", AdOutcome.Failed, onPlayed, onFailed, onNotReady, onCompleted);
            return;
        }
        if (GameTest.isSkipPlaqueAd || haveNoAD || !Sdk().IsAllowedAtLevel(adName, level))
        {
            DeliverPlaque(adName, AdOutcome.Success, onPlayed, onFailed, onNotReady, onCompleted);
            return;
        }
        Log.Info(Prefix + "OpenPlaque " + adName + ", level " + level);
        Sdk().Open(adName, (outcome, _) => DeliverPlaque(adName, outcome, onPlayed, onFailed, onNotReady, onCompleted));
    }

    private static void DeliverPlaque(string adName, AdOutcome outcome, Action? onPlayed, Action? onFailed, Action? onNotReady, Action? onCompleted)
    {
        LogResult(adName, outcome);
        switch (outcome)
        {
            case AdOutcome.NotReady: Run(onNotReady); break;
            case AdOutcome.Success: Run(onPlayed); break;
            case AdOutcome.Failed: Run(onFailed); break;
        }
        Run(onCompleted);
    }

    public static void ClosePlaque(string adName)
    {
        if (string.IsNullOrEmpty(adName)) return;
        Log.Info(Prefix + "ClosePlaque " + adName);
        Sdk().Close(adName);
    }

    public static void CloseAD(string adName)
    {
        if (!string.IsNullOrEmpty(adName)) Sdk().Close(adName);
    }

    /// <summary>
    /// Plays a rewarded video. Success records the eCPM, tells the video-complete listeners, then calls
    /// <paramref name="onPlayed"/>; <paramref name="onCompleted"/> follows every outcome. Any handler may be absent.
    /// </summary>
    public static void OpenVideo(string adName, Action? onPlayed = null, Action? onFailed = null, Action? onNotReady = null, Action? onCompleted = null)
    {
        S.ecpm = 0;
        GameTJ.VideoAD_Play(adName);
        if (GameTest.isSkipVideoAd)
        {
            DeliverVideo(adName, AdOutcome.Success, null, onPlayed, onFailed, onNotReady, onCompleted);
            return;
        }
        Sdk().Open(adName, (outcome, record) => DeliverVideo(adName, outcome, record, onPlayed, onFailed, onNotReady, onCompleted));
    }

    private static void DeliverVideo(string adName, AdOutcome outcome, AdParams? record, Action? onPlayed, Action? onFailed, Action? onNotReady, Action? onCompleted)
    {
        LogResult(adName, outcome);
        switch (outcome)
        {
            case AdOutcome.NotReady:
                Run(onNotReady);
                break;
            case AdOutcome.Success:
                S.ecpm = GameTest.isSkipVideoAd ? 1 : record?.Ecpm ?? 0;
                GameTJ.VideoAD_Success(adName);
                Notify(S.eventVideoComplete, adName, "eventVideoComplete EXCPTION : ");
                Run(onPlayed);
                break;
            case AdOutcome.Failed:
                GameTJ.VideoAD_Fail(adName);
                Run(onFailed);
                break;
        }
        Run(onCompleted);
    }

    private static void LogResult(string adName, AdOutcome outcome) =>
        Log.Info(string.Format(Prefix + "AD {0} open result = {1}", adName, Enum.IsDefined(outcome) ? outcome.ToString() : ((int)outcome).ToString()));

    // An outcome handler that throws must not keep the completion handler from running: the flow waits on it.
    private static void Run(Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.Exception(e, "ad outcome handler"); }
    }

    /// <summary>
    /// Shows the native load message: a square near the bottom of the screen, <paramref name="rate"/> of the 16:9
    /// reference width wide (grown on tall screens with <paramref name="autoScaleUp"/>); below 20 % it is not shown.
    /// </summary>
    public static void OpenLoadMsg(float rate, bool autoScaleUp = false)
    {
        Log.Info(Prefix + "AD OpenLoadMsg");
        var s = S;
        var screen = EngineLoop.Current.Input.ScreenSize;
        int W = (int)screen.X, H = (int)screen.Y;
        float a = H / (float)W;
        int w = W;
        if (s.screenRate169 > a) w = (int)Math.Round(H / s.screenRate169, MidpointRounding.ToEven);
        if (rate < 1f && autoScaleUp && a > s.screenRate169) rate += a - s.screenRate169;
        rate = Math.Clamp(rate, 0f, 1f);
        if (rate < 0.2f)
        {
            Log.Info(string.Format(Prefix + "AD OpenLoadMsg heightRate:{0}, will not show", rate));
            return;
        }
        int side = (int)MathF.Floor(rate * w - 40f);
        int x = (W - side) / 2;
        int y = H - 20 - side;
        Sdk().OpenNative(AdNames.LoadMsg, side, side, x, y, W, H);
        s.isLoadMsgOpened = true;
    }

    public static void CloseLoadMsg()
    {
        Log.Info(Prefix + "AD CloseLoadMsg");
        Sdk().Close(AdNames.LoadMsg);
        S.isLoadMsgOpened = false;
    }
}
