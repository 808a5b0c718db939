/*
 * Builds the object trees behind the three kinds of house ad. Each builder makes its nodes with
 * Node, positions them with Place, Stretch or Set, then dresses them through Paint, Write and
 * MakeButton. ShowFullscreen, Tick and ShowNative call the builders on first need, keep the result
 * and afterwards only switch it on and off. Parts that change while an ad is up come back as
 * handles, which the rest of the class rewrites; everything else is fixed at build time.
 */
using System.Numerics;

namespace Kest;

public sealed partial class HouseAdScreen
{
    private static readonly Color Navy = Color.FromBytes(27, 33, 80);
    private static readonly Color Ink = Color.FromBytes(42, 47, 99);
    private static readonly Color Amber = Color.FromBytes(255, 182, 59);
    private static readonly Color Mint = Color.FromBytes(63, 201, 138);
    private static readonly Color Mist = Color.FromBytes(170, 180, 230);

    /// <summary>
    /// Handles to the parts that ShowFullscreen and Tick rewrite for each ad. The null! fields rely
    /// on BuildFullscreen assigning them all before it returns, so a part added here must be
    /// created there too.
    /// </summary>
    private sealed class Fullscreen
    {
        public RectTransform Root = null!, Card = null!;
        public RawImage Poster = null!;
        public Label Title = null!, Line = null!, Badge = null!, Countdown = null!, Caption = null!, Hint = null!;
        public Image Bar = null!, Timer = null!;
        public RectTransform Track = null!;
        public Button Close = null!, Play = null!;
    }

    private sealed class NativeCard
    {
        public RectTransform Root = null!;
        public Label Caption = null!, Badge = null!;
        /// <summary>
        /// Area is a top-left-origin rectangle inside a window of size Window. BuildNative leaves
        /// both at zero; ShowNative must set them before LayoutNative runs, because ToScreen
        /// divides by Window.
        /// </summary>
        public Rect Area;
        public Vector2 Window;
    }

    /// <summary>
    /// Only direct children of the canvas can cover the full-screen ad, hence the parent check.
    /// While BuildFullscreen itself runs, full is still null and nothing is reordered.
    /// </summary>
    private RectTransform Node(string name, Transform parent)
    {
        var o = new SceneObject(name, SceneObject.Scene, rect: true);
        o.Transform.SetParent(parent, worldPositionStays: false);
        // The full-screen ad stays in front of the banner and the cards made after it.
        if (full is not null && ReferenceEquals(parent, Transform)) full.Root.SetAsLastSibling();
        return (RectTransform)o.Transform;
    }

    /// <summary>
    /// Both anchors are the same point, so size is the real size in canvas units and position runs
    /// from that anchor to the pivot. With anchor and pivot (0, 1), position (40, -36) puts the
    /// top-left corner 40 right of and 36 below the parent's.
    /// </summary>
    private static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.Set(anchor, anchor, pivot, position, size);
        return rt;
    }

    /// <summary>
    /// The anchors span the parent, so the size is a difference from the parent's: inset 8 gives
    /// -16, a gap of 8 on each side, while the shadow's -24 gives +48 and reaches 24 beyond each
    /// side.
    /// </summary>
    private static void Stretch(RectTransform rt, float inset = 0f) =>
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * inset, -2 * inset));

    /// <summary>
    /// Images ignore presses unless asked, so decoration laid over a button does not block it. Any
    /// sprite is drawn sliced; callers with a circle set the type back to Simple afterwards.
    /// </summary>
    private static Image Paint(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        if (sprite is not null)
        {
            image.sprite = sprite;
            image.imageType = ImageType.Sliced;
        }
        return image;
    }

    private static Label Write(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.wrapping = true;
        return label;
    }

    private static Button MakeButton(Image image, Action onClick)
    {
        // Paint leaves raycastTarget off by default, and without it the button would get no
        // presses.
        image.raycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Runs once, since ShowFullscreen keeps the result in full and reuses it for interstitials and
    /// rewarded ads alike. Texts left empty here are filled per showing.
    /// </summary>
    private Fullscreen BuildFullscreen()
    {
        var f = new Fullscreen();
        var root = Node("Fullscreen", Transform);
        Stretch(root);
        f.Root = root;
        // The dim layer takes every press, so nothing under the ad reacts.
        Paint(root, new Color(0.02f, 0.03f, 0.1f, 0.86f), raycast: true);

        var card = Place(Node("Card", root), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        f.Card = card;
        var shadow = Node("Shadow", card);
        Stretch(shadow, -24f);
        Paint(shadow, new Color(0, 0, 0, 0.55f), InterfaceSprites.Shadow);
        var body = Paint(card, Navy, InterfaceSprites.Rounded);
        // The whole card is a click target. The handler reads fullAd when pressed, not when built,
        // because the same card serves one ad after another.
        MakeButton(body, () => { if (fullAd is not null) ads.Clicked(fullAd); }).navigable = false;

        var badge = Place(Node("Badge", card), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -36), new Vector2(300, 64));
        Paint(badge, Amber, InterfaceSprites.Rounded);
        f.Badge = Write(Place(Node("Text", badge), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 60)), "AD", 34, Ink);
        Write(Place(Node("Sponsor", card), new Vector2(0, 1), new Vector2(0, 1), new Vector2(360, -36), new Vector2(380, 64)), "Marblestorm", 36, Mist, TextAnchor.MiddleLeft);

        var frame = Place(Node("PosterFrame", card), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(836, 530));
        Paint(frame, Amber, InterfaceSprites.Rounded);
        // The poster is 20 smaller than its frame both ways, leaving a 10-unit amber border, and
        // 816 by 510 keeps the 512 by 320 proportions of the painted pictures.
        var poster = Place(Node("Poster", frame), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(816, 510));
        f.Poster = poster.SceneObject.AddComponent<RawImage>();
        f.Poster.raycastTarget = false;

        f.Title = Write(Place(Node("Title", card), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -680), new Vector2(820, 100)), "", 64, Color.White);
        f.Title.shadowColor = new Color(0, 0, 0, 0.45f);
        f.Line = Write(Place(Node("Line", card), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -780), new Vector2(800, 140)), "", 38, Mist);

        var timer = Place(Node("Timer", card), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(150, 150));
        f.Timer = Paint(timer, Mint, InterfaceSprites.Circle);
        f.Timer.imageType = ImageType.Simple;
        f.Countdown = Write(Place(Node("Number", timer), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150)), "", 84, Color.White);
        f.Caption = Write(Place(Node("Caption", card), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(800, 60)), "", 38, Color.White);

        var track = Place(Node("Track", card), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(700, 22));
        f.Track = track;
        Paint(track, new Color(1, 1, 1, 0.15f), InterfaceSprites.Rounded);
        var fill = Node("Fill", track);
        Stretch(fill);
        // The fill covers the whole track; Tick reveals it from 0 to 1 through FillAmount, as
        // elapsed time over RewardedSeconds.
        f.Bar = Paint(fill, Mint);
        f.Bar.imageType = ImageType.Filled;
        f.Bar.fillMethod = FillMethod.Horizontal;

        // The interstitial's call to action, where the rewarded video counts down.
        var play = Place(Node("Play", card), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 130));
        // Play spans heights 120 to 250 and so shares space with the track (110 to 132) and the
        // caption (150 to 210). That works because the track is hidden for interstitials and Tick
        // empties the caption when it shows Play.
        f.Play = MakeButton(Paint(play, Mint, InterfaceSprites.Rounded), () => { if (fullAd is not null) ads.Clicked(fullAd); });
        Write(Place(Node("Text", play), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 130)), "Play now", 56, Color.White);

        f.Hint = Write(Place(Node("Hint", card), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(800, 50)), "", 30, Mist);

        var close = Place(Node("Close", card), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -26), new Vector2(84, 84));
        var closeImage = Paint(close, new Color(1, 1, 1, 0.18f), InterfaceSprites.Circle);
        closeImage.imageType = ImageType.Simple;
        // Closing this way reports Failed for a rewarded ad and Success for an interstitial.
        // ShowFullscreen shows the button at once for rewarded ads; for interstitials Tick reveals
        // it after the delay.
        f.Close = MakeButton(closeImage, () => CloseFullscreen(byPlayer: true));
        // Escape closes the ad once its close button is up, as the cross would.
        close.SceneObject.AddComponent<BackButton>();
        Write(Place(Node("Cross", close), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(84, 84)), "×", 60, Color.White);

        // Stays hidden until ShowFullscreen has filled in the creative and switches the root on.
        root.SceneObject.SetActive(false);
        return f;
    }

    /// <summary>
    /// Called by Tick the first time the banner is both wanted and ready. The strip is returned
    /// active; WantBanner hides it and Tick shows it again.
    /// </summary>
    private RectTransform BuildBanner()
    {
        var strip = Node("Banner", Transform);
        // Anchored along the bottom edge with a width difference of 0, so it is as wide as the
        // canvas and BannerHeight tall.
        strip.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerHeight));
        var body = Paint(strip, Navy);
        // Beside the game rather than part of a screen: the keys leave the banner and cards to the pointer.
        MakeButton(body, () => ads.Clicked(AD.AdNames.Banner)).navigable = false;
        var edge = Node("Edge", strip);
        edge.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 6));
        Paint(edge, Amber);

        // The content keeps a fixed width of 1040 in the middle while the strip stretches; at the
        // reference width of 1080 that leaves 20 on each side.
        var content = Place(Node("Content", strip), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, BannerHeight));
        // The offset of -3 is half the 6-unit edge line, which centres the marbles in the area
        // below it. The size 320 by 80 keeps the 4 to 1 shape of the strip picture.
        var marbles = Place(Node("Marbles", content), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, -3), new Vector2(320, 80));
        // The first read of Strip paints the picture, so that cost falls in the frame that builds
        // the banner.
        marbles.SceneObject.AddComponent<RawImage>().texture = HouseAdArt.Strip;
        Write(Place(Node("Title", content), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(360, 22), new Vector2(460, 60)), "Marblestorm", 46, Color.White, TextAnchor.MiddleLeft);
        Write(Place(Node("Line", content), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(360, -32), new Vector2(460, 50)), "Collect every skin", 32, Mist, TextAnchor.MiddleLeft);
        var play = Place(Node("Play", content), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, -3), new Vector2(190, 86));
        Paint(play, Mint, InterfaceSprites.Rounded);
        Write(Place(Node("Text", play), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 86)), "Play", 40, Color.White);
        var badge = Place(Node("Badge", content), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-230, -16), new Vector2(64, 36));
        Paint(badge, Amber, InterfaceSprites.Rounded);
        Write(Place(Node("Text", badge), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 36)), "AD", 24, Ink);
        return strip;
    }

    /// <summary>
    /// Called once per ad name by ShowNative, which keeps the card in natives. The root gets no
    /// rectangle here; LayoutNative sets it from the area the game gave.
    /// </summary>
    private NativeCard BuildNative(string adName)
    {
        var card = new NativeCard();
        var root = Node("Native " + adName, Transform);
        card.Root = root;
        // A framed card: amber frame, navy inside, the poster, a caption, the AD mark.
        var frame = Paint(root, Amber, InterfaceSprites.Rounded);
        frame.pixelsPerUnitMultiplier = 3f;
        // Each card belongs to one ad, so the name can be captured at build time, unlike on the
        // shared full-screen card.
        MakeButton(frame, () => ads.Clicked(adName)).navigable = false;
        var inside = Node("Inside", root);
        Stretch(inside, 8f);
        var insideImage = Paint(inside, Navy, InterfaceSprites.Rounded);
        insideImage.pixelsPerUnitMultiplier = 3f;
        var poster = Node("Poster", inside);
        // Fractional anchors with zero size let the parts scale with whatever rectangle the card
        // gets: inside a width of 400, 0.05 to 0.95 makes the poster 360 wide.
        poster.Set(new Vector2(0.05f, 0.3f), new Vector2(0.95f, 0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var raw = poster.SceneObject.AddComponent<RawImage>();
        raw.texture = adName == AD.AdNames.Hutui ? HouseAdArt.Levels : HouseAdArt.Skins;
        raw.raycastTarget = false;
        var caption = Node("Caption", inside);
        caption.Set(new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.28f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Size 30, like the badge's 20 below, lasts only until LayoutNative derives both from the
        // card's height, with minimums of 14 and 12.
        card.Caption = Write(caption, adName == AD.AdNames.Hutui ? "More levels in Marblestorm" : "Unlock new skins", 30, Color.White);
        // Made after the poster because it overlaps the poster's top right corner and has to be
        // drawn over it.
        var badge = Node("Badge", inside);
        badge.Set(new Vector2(0.78f, 0.86f), new Vector2(0.97f, 0.98f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Paint(badge, Amber, InterfaceSprites.Rounded).pixelsPerUnitMultiplier = 4f;
        var badgeText = Node("Text", badge);
        Stretch(badgeText);
        card.Badge = Write(badgeText, "AD", 20, Ink);
        return card;
    }
}
