using System.Globalization;
using System.Numerics;
using Marblestorm.Game;

namespace Kest;

/// <summary>
/// Draws the house ads: a canvas above every other one, kept across scene loads, holding the banner strip, the
/// full-screen interstitial or rewarded card, and the native cards. While a full-screen ad is up the game is
/// paused (time scale 0, aiming off) as a phone pauses an app behind an ad; its timers run on real time.
/// </summary>
public sealed partial class HouseAdScreen : Behaviour
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Authored size of the full-screen card, scaled down to fit small or wide windows.</summary>
    public static readonly Vector2 CardSize = new(900, 1320);

    public const float BannerHeight = 170f;

    private HouseAds ads = null!;
    private Canvas canvas = null!;

    private bool bannerWanted;
    private RectTransform? banner;

    private Fullscreen? full;
    private string? fullAd;
    private HouseAdFormat fullFormat;
    private float shownAt;
    private Action<AdOutcome>? onClosed;
    private int creative;
    private float pausedTimeScale = 1f;
    private bool pausedTouch = true;

    private readonly Dictionary<string, NativeCard> natives = new(StringComparer.Ordinal);
    // Native names in the order they were first shown, so layout runs in a stable order.
    private readonly List<string> nativeOrder = new();

    /// <summary>The full-screen ad on screen, or null.</summary>
    public string? FullscreenAd => fullAd;

    public HouseAdFormat FullscreenFormat => fullFormat;

    /// <summary>The banner strip is on screen.</summary>
    public bool BannerVisible => banner is not null && banner.SceneObject.ActiveSelf;

    /// <summary>The big number of the rewarded countdown, or of the interstitial's wait for its close button.</summary>
    public string CountdownText => full?.Countdown.text ?? "";

    /// <summary>The close button of the full-screen ad, when one is up.</summary>
    public Button? CloseButton => fullAd is null ? null : full?.Close;

    /// <summary>The close button can be pressed now.</summary>
    public bool CloseVisible => fullAd is not null && full is not null && full.Close.SceneObject.ActiveSelf && full.Close.interactable;

    /// <summary>The title of the creative on the full-screen card.</summary>
    public string FullscreenTitle => full?.Title.text ?? "";

    internal static HouseAdScreen Create(HouseAds ads)
    {
        var root = new SceneObject("HouseAds", null, rect: true);
        SceneObject.DontDestroyOnLoad(root);
        var c = root.AddComponent<Canvas>();
        c.sortingOrder = SortingOrder;
        c.referenceResolution = new Vector2(1080, 1920);
        c.matchWidthOrHeight = 0.5f;
        var screen = root.AddComponent<HouseAdScreen>();
        screen.ads = ads;
        screen.canvas = c;
        return screen;
    }

    /// <summary>Screen pixels per canvas unit for the window as it is now.</summary>
    private float Scale => Canvas.ComputeScale(EngineLoop.Current.Input.ScreenSize, canvas.referenceResolution, canvas.matchWidthOrHeight);

    private Vector2 CanvasSize => EngineLoop.Current.Input.ScreenSize / Scale;

    internal void WantBanner(bool on)
    {
        bannerWanted = on;
        if (!on && banner is not null) banner.SceneObject.SetActive(false);
        if (on) EnsureEventSystem();
    }

    internal void ShowFullscreen(string adName, HouseAdFormat format, Action<AdOutcome> closed)
    {
        full ??= BuildFullscreen();
        EnsureEventSystem();
        fullAd = adName;
        fullFormat = format;
        onClosed = closed;
        shownAt = Time.UnscaledTime;
        var art = Creatives[creative % Creatives.Length];
        creative++;
        full.Poster.texture = HouseAdArt.Poster(art.Poster);
        full.Title.text = art.Title;
        full.Line.text = art.Line;
        bool rewarded = format == HouseAdFormat.Rewarded;
        full.Badge.text = rewarded ? "REWARDED AD" : "AD";
        full.Hint.text = rewarded ? "Close now and you get no reward" : "";
        full.Track.SceneObject.SetActive(rewarded);
        full.Play.SceneObject.SetActive(false);
        full.Close.SceneObject.SetActive(rewarded);
        full.Close.interactable = rewarded;
        full.Timer.SceneObject.SetActive(true);
        full.Root.SceneObject.SetActive(true);
        Tick();
        // Like a phone behind a full-screen ad, the game stands still until it closes.
        pausedTimeScale = Time.TimeScale;
        pausedTouch = ControlPlayerNew.TouchEnable;
        Time.TimeScale = 0f;
        ControlPlayerNew.TouchEnable = false;
        Log.Info($"house ads: showing {(rewarded ? "rewarded video" : "interstitial")} '{adName}' ({art.Title})");
    }

    /// <summary>Takes the full-screen ad down: by the player's close button (a rewarded one then fails) or by the game.</summary>
    internal void CloseFullscreen(bool byPlayer)
    {
        if (fullAd is null) return;
        var outcome = fullFormat == HouseAdFormat.Rewarded ? AdOutcome.Failed : AdOutcome.Success;
        Log.Info($"house ads: '{fullAd}' closed {(byPlayer ? "by the player" : "by the game")}");
        Finish(outcome);
    }

    private void Finish(AdOutcome outcome)
    {
        var closed = onClosed;
        fullAd = null;
        onClosed = null;
        full?.Root.SceneObject.SetActive(false);
        if (Time.TimeScale == 0f) Time.TimeScale = pausedTimeScale;
        ControlPlayerNew.TouchEnable = pausedTouch;
        closed?.Invoke(outcome);
    }

    internal void ShowNative(string adName, Rect area, Vector2 window)
    {
        if (!natives.TryGetValue(adName, out var card))
        {
            natives[adName] = card = BuildNative(adName);
            nativeOrder.Add(adName);
        }
        EnsureEventSystem();
        card.Area = area;
        card.Window = window;
        card.Root.SceneObject.SetActive(true);
        LayoutNative(card);
    }

    internal void HideNative(string adName)
    {
        if (natives.TryGetValue(adName, out var card)) card.Root.SceneObject.SetActive(false);
    }

    /// <summary>Where a native card is on screen, in pixels from the bottom-left, or null when it is hidden.</summary>
    public Rect? NativeScreenRect(string adName)
    {
        if (!natives.TryGetValue(adName, out var card) || !card.Root.SceneObject.ActiveSelf) return null;
        return ToScreen(card.Area, card.Window);
    }

    /// <summary>A rectangle of a top-left-origin window of size <paramref name="window"/>, as screen pixels from the bottom-left.</summary>
    public static Rect ToScreen(Rect area, Vector2 window, Vector2 screen)
    {
        float sx = screen.X / window.X, sy = screen.Y / window.Y;
        float w = area.Width * sx, h = area.Height * sy;
        return new Rect(area.X * sx, screen.Y - area.Y * sy - h, w, h);
    }

    private Rect ToScreen(Rect area, Vector2 window) => ToScreen(area, window, EngineLoop.Current.Input.ScreenSize);

    protected override void Update() => Tick();

    private void Tick()
    {
        if (bannerWanted && ads.IsReady(AD.AdNames.Banner))
        {
            banner ??= BuildBanner();
            if (!banner.SceneObject.ActiveSelf) banner.SceneObject.SetActive(true);
        }
        for (int i = 0; i < nativeOrder.Count; i++)
        {
            var card = natives[nativeOrder[i]];
            if (card.Root.SceneObject.ActiveSelf) LayoutNative(card);
        }
        if (fullAd is null || full is null) return;
        var size = CanvasSize;
        float fit = MathF.Min(1f, MathF.Min(size.X * 0.94f / CardSize.X, size.Y * 0.92f / CardSize.Y));
        full.Card.LocalScale = new Vector3(fit, fit, 1f);
        float elapsed = Time.UnscaledTime - shownAt;
        if (fullFormat == HouseAdFormat.Rewarded)
        {
            float left = HouseAds.RewardedSeconds - elapsed;
            full.Bar.FillAmount = Math.Clamp(elapsed / HouseAds.RewardedSeconds, 0f, 1f);
            full.Countdown.text = Math.Max(0, (int)MathF.Ceiling(left - 1e-4f)).ToString(CultureInfo.InvariantCulture);
            full.Caption.text = left > 0 ? "Reward in " + full.Countdown.text + " s" : "Reward earned!";
            if (left <= 0f)
            {
                Log.Info($"house ads: rewarded video '{fullAd}' watched to the end");
                Finish(AdOutcome.Success);
            }
        }
        else
        {
            float left = HouseAds.InterstitialCloseDelay - elapsed;
            bool canClose = left <= 0f;
            full.Countdown.text = canClose ? "" : ((int)MathF.Ceiling(left - 1e-4f)).ToString(CultureInfo.InvariantCulture);
            full.Caption.text = canClose ? "" : "You can close this ad in " + full.Countdown.text + " s";
            full.Timer.SceneObject.SetActive(!canClose);
            full.Play.SceneObject.SetActive(canClose);
            if (canClose && !full.Close.SceneObject.ActiveSelf)
            {
                full.Close.SceneObject.SetActive(true);
                full.Close.interactable = true;
            }
        }
    }

    private void LayoutNative(NativeCard card)
    {
        float scale = Scale;
        var r = ToScreen(card.Area, card.Window);
        card.Root.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(r.X, r.Y) / scale, new Vector2(r.Width, r.Height) / scale);
        float h = r.Height / scale;
        card.Caption.fontSize = MathF.Max(14f, h * 0.085f);
        card.Badge.fontSize = MathF.Max(12f, h * 0.06f);
    }

    private void EnsureEventSystem()
    {
        if (EventSystem.Current is null) SceneObject.AddComponent<EventSystem>();
    }

    protected override void OnDestroy()
    {
        // Never leave the game paused behind an ad that is gone (only a shutdown takes this canvas away).
        if (fullAd is null) return;
        if (Time.TimeScale == 0f) Time.TimeScale = pausedTimeScale;
        ControlPlayerNew.TouchEnable = pausedTouch;
        fullAd = null;
    }

    /// <summary>One house creative: its poster and its words.</summary>
    private readonly record struct Creative(int Poster, string Title, string Line);

    private static readonly Creative[] Creatives =
    [
        new(0, "Collect every skin", "Marbles and cannons in every colour: open the gift box and unlock them all in the Marblestorm market."),
        new(1, "One ball. Hundreds of clones.", "Shoot through clone gates and fill the basket before your shots run out."),
        new(2, "Mind the black hole", "Bombs, fire tunnels and black holes wait between your cannon and the goal."),
    ];
}
