using System.Numerics;
using Kest;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>
/// Plays through the same pointer input a player (or a test) gives. On the menu it presses the play button and
/// drags from there, which is the level's first shot; while playing it presses low on the screen, drags towards a
/// direction, releases, waits, and again; on the success, fail and daily reward screens it clicks their button (on
/// the fail screen the infinite-balls video when it is offered, never the skip, so every level is played), it
/// answers what stops the shooting (the shot-counter lesson's OK, the rate-us panel's "not now"), watches rewarded
/// videos to the end and closes interstitials once they can be closed. When the menu's red dot says that a market
/// has a new skin, it opens that market, buys the first revealed skin its coins pay for, and leaves. Where it aims
/// and when it shoots comes from its <see cref="IShotPlan"/>: the level's proven lines, random aims from the seed,
/// or a line of aims (--aims, the level prover), so a headless run repeats. Without the game's screens (a scene
/// opened on its own) it just shoots.
/// </summary>
public sealed class AutoPlayer
{
    public const int FirstShotFrame = 30;
    public const int DragFrames = 14;
    public const int HoldFrames = 4;
    /// <summary>Frames a screen is given to finish its entrance before its button is pressed.</summary>
    public const int ScreenSettleFrames = 45;
    /// <summary>Frames an end screen may stay after its button was clicked before it is clicked again (an offer whose video was not ready leaves it up).</summary>
    public const int RepeatClickFrames = 180;
    /// <summary>Frames an interstitial's close button is shown before it is pressed.</summary>
    public const int AdCloseFrames = 20;
    /// <summary>The fail screen's offer that the player leaves alone: it would pass a level without playing it.</summary>
    public const string SkipOfferName = "SkipLevel";

    // The aim control puts the input centre this far behind the press, along the previous shot.
    private const float CentreOffset = 100f;
    private const float DragLength = 220f;

    private readonly EngineLoop loop;
    private readonly IShotPlan plan;
    private readonly Action tick;
    private Vector2 lastDirection = Vector2.UnitY;
    private Vector2 press, target, direction;
    private int frame, phaseStart, releasedAt, shot;
    private Phase phase = Phase.Waiting;
    private View? screen;
    private int screenSince, clickedShowing = -1, clickedAt, startedShowing = -1;
    private Button? clickedButton;
    private int panelSince = -1, adCloseSince = -1;
    private ClickKind clicking;

    private enum ClickKind { Screen, Ad, Market }

    private enum Phase { Waiting, Dragging, Holding, Clicking }

    /// <summary>Shots released so far.</summary>
    public int Releases { get; private set; }

    /// <summary>Buttons of the success and fail screens clicked so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Interstitials closed so far.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Presses in the markets (and on the menu's market buttons) so far.</summary>
    public int MarketClicks { get; private set; }

    /// <summary>Skins bought so far.</summary>
    public int Purchases { get; private set; }

    private AutoPlayer(EngineLoop loop, IShotPlan plan)
    {
        this.loop = loop;
        this.plan = plan;
        tick = Tick;
    }

    /// <summary>The shots of the level being played so far.</summary>
    public int ShotsThisLevel => shot;


    /// <summary>
    /// Starts an automatic player on <paramref name="loop"/> that plays each level by its proven lines (the
    /// content's data/proven_lines.txt), and a level without any at random from <paramref name="seed"/>.
    /// </summary>
    public static AutoPlayer Attach(EngineLoop loop, int seed)
    {
        var lines = loop.GetService<ContentDatabase>() is { } db ? ProvenLines.Load(db.DataFolder) : new ProvenLines();
        Log.Info($"autoplay on (seed {seed}, proven lines for {lines.ByScene.Count} levels)");
        return Attach(loop, lines.ByScene.Count > 0 ? new ProvenShots(lines, seed) : new RandomShots(seed));
    }

    /// <summary>Starts an automatic player on <paramref name="loop"/>; it writes the pointer before each frame.</summary>
    public static AutoPlayer Attach(EngineLoop loop, IShotPlan plan)
    {
        var player = new AutoPlayer(loop, plan);
        loop.AddSystem(FramePhase.Input, player.tick);
        loop.SetService(player);
        if (plan is ScriptedShots line) Log.Info($"autoplay on (aims {string.Join(",", line.Aims.Select(a => a.ToString(System.Globalization.CultureInfo.InvariantCulture)))})");
        return player;
    }

    private void Tick()
    {
        var input = loop.Input;
        frame++;
        var shown = ShownScreen();
        if (shown != screen)
        {
            screen = shown;
            screenSince = frame;
        }
        switch (phase)
        {
            case Phase.Waiting:
                Decide(input, shown);
                break;
            case Phase.Dragging:
                float t = Math.Min(1f, (frame - phaseStart) / (float)DragFrames);
                input.SetPointer(Vector2.Lerp(press, target, t));
                if (t >= 1f)
                {
                    phase = Phase.Holding;
                    phaseStart = frame;
                }
                break;
            case Phase.Holding:
                if (frame - phaseStart < HoldFrames) return;
                input.SetButton(PointerButton.Left, false);
                lastDirection = direction;
                Releases++;
                plan.Released(shot);
                shot++;
                releasedAt = frame;
                phase = Phase.Waiting;
                break;
            case Phase.Clicking:
                if (frame - phaseStart < 2) return;
                input.SetButton(PointerButton.Left, false);
                switch (clicking)
                {
                    case ClickKind.Ad: AdsClosed++; break;
                    case ClickKind.Market: MarketClicks++; break;
                    default: Clicks++; break;
                }
                clicking = ClickKind.Screen;
                phase = Phase.Waiting;
                break;
        }
    }

    private void Decide(InputState input, View? shown)
    {
        bool settled = frame - screenSince >= ScreenSettleFrames;
        // A full-screen ad has the screen: a rewarded video plays to its end, an interstitial is closed.
        if (PublisherSdk.Ads is HouseAds { FullscreenShowing: true } ads)
        {
            var ad = ads.Screen;
            if (ad.FullscreenFormat == HouseAdFormat.Interstitial && ad.CloseVisible && ad.CloseButton is { } close && CentreOf(close) is { } closeAt)
            {
                if (adCloseSince < 0) adCloseSince = frame;
                if (frame - adCloseSince >= AdCloseFrames)
                {
                    adCloseSince = -1;
                    Click(input, closeAt, ClickKind.Ad);
                }
            }
            return;
        }
        adCloseSince = -1;
        // A panel that blocks the shooting is answered first, once its entrance has played.
        if (BlockingPanelButton() is { } answer)
        {
            if (panelSince < 0) panelSince = frame;
            if (frame - panelSince >= ScreenSettleFrames) Click(input, answer);
            return;
        }
        panelSince = -1;
        switch (shown)
        {
            case View.Success or View.Fail or View.DailyReward:
                // One click per button and showing: the screen stays up while the flow loads what comes next (or
                // plays the video asked for); only a screen still up long after is clicked again. A screen whose
                // click brought up another button (the win screen's "No thanks", then Next) has that one pressed
                // once it has been seen a moment.
                if (settled && FirstButton(shown.Value) is { } top
                    && (clickedShowing != screenSince || frame - clickedAt >= RepeatClickFrames
                        || (top != clickedButton && frame - clickedAt >= ScreenSettleFrames))
                    && CentreOf(top) is { } button)
                {
                    clickedShowing = screenSince;
                    clickedAt = frame;
                    clickedButton = top;
                    Click(input, button);
                }
                return;
            case View.BallMarket or View.CannonMarket:
                // One press at a time, each once the market has shown what the last one did.
                if (settled && frame - clickedAt >= ScreenSettleFrames && MarketChoice(shown.Value) is { } choice)
                {
                    clickedAt = frame;
                    if (choice.Buy) Purchases++;
                    Click(input, choice.At, ClickKind.Market);
                }
                return;
            case View.Menu:
                if (settled && frame - clickedAt >= ScreenSettleFrames && NewInMarket() is { } market)
                {
                    clickedAt = frame;
                    Click(input, market, ClickKind.Market);
                    return;
                }
                // A new level: its aim starts along the cannon, not along the last shot of the level before.
                if (settled && ButtonOf(View.Menu) is { } play)
                {
                    shot = 0;
                    if (startedShowing != screenSince)
                    {
                        startedShowing = screenSince;
                        if (loop.GetService<ContentDatabase>()?.FindAsset("CurrentLevel") is LevelData { Data: { Mission: { } mission } level })
                            Log.Info($"autoplay: level {level.LevelNumber} on {mission.SceneName}");
                        plan.LevelStarted();
                    }
                    lastDirection = Vector2.UnitY;
                    if (plan.Aim(0) is { } first) BeginShot(input, play, first);
                }
                return;
            case View.SplashScreen:
                return;
        }
        if (shot == 0 ? frame < FirstShotFrame : !plan.Ready(shot, frame - releasedAt)) return;
        if (plan.Aim(shot) is not { } aim) return;
        var size = input.ScreenSize;
        BeginShot(input, new Vector2(size.X * 0.5f, size.Y * 0.28f), aim);
    }

    private void Click(InputState input, Vector2 at, ClickKind kind = ClickKind.Screen)
    {
        clicking = kind;
        input.SetPointer(at);
        input.SetButton(PointerButton.Left, true);
        phase = Phase.Clicking;
        phaseStart = frame;
    }

    // The button that lets the shooting go on: the OK of a shot-counter lesson being shown, or "not now" on a
    // rate-us panel that blocks shooting. Null when nothing blocks.
    private Vector2? BlockingPanelButton()
    {
        foreach (var machine in Machines())
        {
            if (machine.ActiveStateName is not { } state) continue;
            foreach (var action in machine.ActionsOf(state))
                if (action is BallCountTutorial { IsEntered: true, IsFinished: false, OkButton: { } ok } && CentreOf(ok) is { } at) return at;
        }
        panels.Clear();
        SceneObject.FindObjectsOfType(panels);
        foreach (var panel in panels)
            if (panel.BlockShootingData is { Data: true } && panel.NoButton is { } no && CentreOf(no) is { } at) return at;
        return null;
    }

    // Asked for every frame: kept lists, so the looking allocates nothing.
    private readonly List<StateMachine> machines = new();
    private readonly List<RateUsPanel> panels = new();

    private List<StateMachine> Machines()
    {
        machines.Clear();
        SceneObject.FindObjectsOfType(machines);
        return machines;
    }

    private static Vector2? CentreOf(Button button)
    {
        if (!button.IsAlive || !button.IsActiveAndEnabled || !button.IsInteractable()) return null;
        var r = ((RectTransform)button.Transform).WorldRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>The screen direction of an aim in degrees: x to the right, y up the screen (world +z).</summary>
    public static Vector2 Direction(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    private void BeginShot(InputState input, Vector2 at, float degrees)
    {
        press = at;
        direction = Direction(degrees);
        target = press - lastDirection * CentreOffset + direction * DragLength;
        input.SetPointer(press);
        input.SetButton(PointerButton.Left, true);
        phase = Phase.Dragging;
        phaseStart = frame;
    }

    // The topmost screen the game shows, or null when there is no interface manager or only the overlay is up.
    private static View? ShownScreen()
    {
        var ui = UIManager.Instance;
        if (ui is null) return null;
        foreach (var view in TopFirst)
            if (ui.GetView(view) is { isActive: true }) return view;
        return null;
    }

    private static readonly View[] TopFirst = [View.SplashScreen, View.DailyReward, View.BallMarket, View.CannonMarket, View.Fail, View.Success, View.Menu];

    // The menu's button of a market whose red dot is up (a skin revealed there waits), or null.
    private Vector2? NewInMarket()
    {
        foreach (var machine in Machines())
        {
            if (machine.ActiveStateName is not { } state) continue;
            foreach (var action in machine.ActionsOf(state))
            {
                if (action is not CheckGainedMarketItem { IsEntered: true } check) continue;
                foreach (var dot in new[] { check.BallRedIcon, check.CannonRedIcon })
                    if (dot is { IsAlive: true, ActiveInHierarchy: true } && dot.Transform.Parent?.SceneObject.GetComponent<Button>() is { } button && CentreOf(button) is { } at)
                        return at;
            }
        }
        return null;
    }

    // In a market: the buy button of the first revealed, unowned skin the coins pay for (on the page in view), else
    // the market's Back button.
    private (Vector2 At, bool Buy)? MarketChoice(View view)
    {
        var panel = UIManager.Instance?.GetView(view);
        if (panel is null) return null;
        int coins = loop.GetService<ContentDatabase>()?.FindAsset("CoinData") is IntData { Data: var c } ? c : 0;
        foreach (var tile in panel.SceneObject.GetComponentsInChildren<UIItem>())
        {
            if (tile.marketItemData is not { IsUnlocked: true, Gained: false } item || item.Price > coins) continue;
            if (tile.CoinButton is { } buy && CentreOf(buy) is { } at && InView(buy, at)) return (at, true);
        }
        foreach (var button in panel.SceneObject.GetComponentsInChildren<Button>())
            if (button.SceneObject.Name == "Back" && CentreOf(button) is { } back) return (back, false);
        return null;
    }

    // Whether a point of a button shows through every mask above it (a tile of a page scrolled away does not).
    private static bool InView(Button button, Vector2 at)
    {
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RectMask>() is not null && t is RectTransform r && !r.WorldRect.Contains(at)) return false;
        return true;
    }

    // The centre of the first interactable button on a screen, in screen pixels.
    private static Vector2? ButtonOf(View view) => FirstButton(view) is { } button ? CentreOf(button) : null;

    // The first interactable button on a screen (the win screen's offers come after its "No thanks": declined).
    private static Button? FirstButton(View view)
    {
        var panel = UIManager.Instance?.GetView(view);
        if (panel is null) return null;
        foreach (var button in panel.SceneObject.GetComponentsInChildren<Button>())
            if (button.IsActiveAndEnabled && button.IsInteractable() && button.SceneObject.Name != SkipOfferName) return button;
        return null;
    }
}
