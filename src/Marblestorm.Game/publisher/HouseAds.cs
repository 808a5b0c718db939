using System.Collections;

namespace Kest;

/// <summary>
/// The desktop's ad network: house ads for Marblestorm itself, drawn by the game on an interface canvas above
/// everything. A banner strip at the bottom, full-screen interstitials that can be closed after
/// <see cref="InterstitialCloseDelay"/> seconds, rewarded videos that pay out after a
/// <see cref="RewardedSeconds"/>-second countdown (closing early fails), and framed native cards at the rectangles
/// the game gives. Each format has its next ad ready <see cref="HouseAdSettings.ReadyDelaySeconds"/> of real time
/// after the previous one closed (or after start).
/// </summary>
public sealed class HouseAds : IAdBackend
{
    public const float InterstitialCloseDelay = 2f;
    public const float RewardedSeconds = 5f;

    private readonly HouseAdSettings settings;
    private readonly Dictionary<HouseAdFormat, float> readyAt = new();
    private Action<string>? clickHook;
    private HouseAdScreen? screen;

    public HouseAds(HouseAdSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        float first = Now + settings.ReadyDelaySeconds;
        foreach (var f in Enum.GetValues<HouseAdFormat>()) readyAt[f] = first;
    }

    private static float Now => Time.UnscaledTime;

    public HouseAdSettings Settings => settings;

    /// <summary>A full-screen ad (interstitial or rewarded video) is up.</summary>
    public bool FullscreenShowing => screen is { IsAlive: true } s && s.FullscreenAd is not null;

    /// <summary>The canvas the ads are drawn on (made when first needed).</summary>
    public HouseAdScreen Screen
    {
        get
        {
            if (screen is { IsAlive: true }) return screen;
            screen = HouseAdScreen.Create(this);
            return screen;
        }
    }

    /// <summary>Whether the screen has been made (tests read it without making one).</summary>
    public bool HasScreen => screen is { IsAlive: true };

    /// <summary>Which house format an ad name belongs to.</summary>
    public static HouseAdFormat FormatOf(string adName) => adName switch
    {
        AD.AdNames.Banner => HouseAdFormat.Banner,
        AD.AdNames.Plaque_LevelWin or AD.AdNames.Plaque_LevelFail or AD.AdNames.Plaque_Exit => HouseAdFormat.Interstitial,
        AD.AdNames.LoadMsg or AD.AdNames.Hutui or AD.AdNames.ChoujiangMsg => HouseAdFormat.Native,
        _ when adName.EndsWith("_mfzs", StringComparison.Ordinal) => HouseAdFormat.Rewarded,
        _ => HouseAdFormat.Unknown,
    };

    public bool IsReady(string adName)
    {
        var format = FormatOf(adName);
        if (format == HouseAdFormat.Unknown) return false;
        if ((format is HouseAdFormat.Interstitial or HouseAdFormat.Rewarded) && HasScreen && screen!.FullscreenAd is not null) return false;
        return Now >= readyAt[format];
    }

    public bool IsAllowedAtLevel(string adName, int level) => FormatOf(adName) == HouseAdFormat.Interstitial && level >= settings.PlaqueMinLevel;

    public void Open(string adName, Action<AdOutcome, AdParams?>? onResult)
    {
        var format = FormatOf(adName);
        switch (format)
        {
            case HouseAdFormat.Banner:
                // The strip appears as soon as a banner is loaded.
                Screen.WantBanner(true);
                if (onResult is not null) Later(() => onResult(AdOutcome.Success, null));
                return;
            case HouseAdFormat.Interstitial:
            case HouseAdFormat.Rewarded:
                if (!IsReady(adName))
                {
                    if (onResult is not null) Later(() => onResult(AdOutcome.NotReady, null));
                    return;
                }
                Screen.ShowFullscreen(adName, format, outcome =>
                {
                    readyAt[format] = Now + settings.ReadyDelaySeconds;
                    onResult?.Invoke(outcome, outcome == AdOutcome.Success ? new AdParams(settings.Ecpm) : null);
                });
                return;
            default:
                if (format == HouseAdFormat.Unknown) Log.Warning($"house ads: no ad is configured for '{adName}'");
                if (onResult is not null) Later(() => onResult(AdOutcome.NotReady, null));
                return;
        }
    }

    public void OpenNative(string adName, float width, float height, float x, float y, float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0 && windowHeight > 0 && width > 0 && height > 0))
        {
            Log.Warning($"house ads: '{adName}' asked for an empty rectangle ({width} x {height} in {windowWidth} x {windowHeight}); not shown");
            return;
        }
        Screen.ShowNative(adName, new Rect(x, y, width, height), new System.Numerics.Vector2(windowWidth, windowHeight));
    }

    public void Close(string adName)
    {
        if (!HasScreen) return;
        switch (FormatOf(adName))
        {
            case HouseAdFormat.Banner:
                screen!.WantBanner(false);
                readyAt[HouseAdFormat.Banner] = Now + settings.ReadyDelaySeconds;
                break;
            case HouseAdFormat.Native:
                screen!.HideNative(adName);
                break;
            case HouseAdFormat.Interstitial:
            case HouseAdFormat.Rewarded:
                if (screen!.FullscreenAd == adName) screen.CloseFullscreen(byPlayer: false);
                break;
        }
    }

    public void SetClickHook(Action<string>? hook) => clickHook = hook;

    /// <summary>The player clicked the ad <paramref name="adName"/> (not its close button).</summary>
    internal void Clicked(string adName) => clickHook?.Invoke(adName);

    // Outcomes arrive on a later frame, as they do from a real network.
    private static void Later(Action action) => EngineLoop.Current.StartRoutine(NextFrame(action));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }
}
