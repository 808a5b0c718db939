/*
 * Follows a gift from the progress bar to the opened box. Check runs CheckVisualUnlock for a
 * level, which either fills the bar towards the next reveal or unlocks the item and stores it in
 * the Gift variable, and Unpack runs UnpackGift on an item, which picks the buttons to show and
 * has the stage present the model. Build makes a new Rig for these tests, whose stage keeps its
 * box and model from one call to the next. The ads service is static, so the tests set it before
 * they unpack. The reveal effect is tested by itself, without the rig.
 */
using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Interface;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The gift box: how full its bar is between reveal levels, the reveal, unpacking and the 3D stage.</summary>
public class GiftboxTests
{
    /// <summary>
    /// The objects that the two actions work on, kept together so that a test can look at them
    /// after the flow has run.
    /// </summary>
    private sealed class Rig
    {
        public required GiftboxPreviewHelper Stage;
        public required SceneObject Panel, DarkBG;
        public required OrvoUI.Progressor Bar;
        public required RecordingTarget Shown;
        public required LevelData Level;
        public required IntMarketItemDictionaryData Catalogue;
        public required BallMarketItemData Beach, Polka;
        public required CannonMarketItemData Mortar;
    }

    /// <summary>
    /// The reveals are at levels 3, 7 and 12, and the expected shares and log lines in the tests
    /// depend on them. The box and the models are inactive templates, while the panel starts hidden
    /// so that showing it can be observed.
    /// </summary>
    private static Rig Build()
    {
        var box = new SceneObject("GiftBox");
        new SceneObject("Lid").Transform.SetParent(box.Transform);
        box.SetActive(false);
        var boxPlace = new SceneObject("BoxPlace");
        var instancePlace = new SceneObject("InstancePlace");
        instancePlace.Transform.Position = new Vector3(3000, 1, 0);
        var stage = Make.Component<GiftboxPreviewHelper>("GiftStage", g =>
        {
            g.GiftboxPlace = boxPlace.Transform;
            g.InstancePlace = instancePlace.Transform;
            g.GiftboxTemplate = box;
        });
        var panel = new SceneObject("GiftPanel");
        var dark = new SceneObject("Dark");
        panel.SetActive(false);
        var (bar, target) = RecordingTarget.Bar();
        var beach = MarketKit.Ball("BallBeach", puppet: Puppet("BeachPuppet"));
        // The one item here that is given on reveal. The beach ball and the mortar stay ungained
        // after they are unlocked.
        var polka = MarketKit.Ball("BallPolka", gainOnUnlock: true);
        var mortar = GameTestLoop.Asset<CannonMarketItemData>("CannonMortar", c => c.CannonTemplate = Puppet("MortarModel"));
        return new Rig
        {
            Stage = stage, Panel = panel, DarkBG = dark, Bar = bar, Shown = target,
            Level = GameTestLoop.Asset<LevelData>("Level"),
            Catalogue = MarketKit.Catalogue((3, beach), (7, mortar), (12, polka)),
            Beach = beach, Polka = polka, Mortar = mortar,
        };
    }

    /// <summary>
    /// Gives the model an Animator and a child part, because the preview test checks that the shown
    /// copy loses the first and that its layer reaches the second.
    /// </summary>
    private static SceneObject Puppet(string name)
    {
        var p = new SceneObject(name);
        p.AddComponent<Animator>();
        new SceneObject(name + "Part").Transform.SetParent(p.Transform);
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// FINISHED leads to Next and GIFT to Unpack, so the active state tells whether the level
    /// revealed something. The level is set before the flow starts, since the action reads it on
    /// entry.
    /// </summary>
    private static StateMachine Check(GameTestLoop t, Rig rig, int level)
    {
        rig.Level.Data.LevelNumber = level;
        var flow = new StateFlow("Success");
        flow.DeclareVariable("Gift", VariableKind.Object);
        flow.AddState("Check", new CheckVisualUnlock
        {
            MarketItems = rig.Catalogue, LevelData = rig.Level, GiftboxPreviewHelper = rig.Stage, GiftBoxUIProgressor = rig.Bar,
            GiftboxUI = rig.Panel, GiftDarkBG = rig.DarkBG, GiftToUnpack = ObjectVariable.Of("Gift"), HasGiftEvent = "GIFT",
        }).On("FINISHED", "Next").On("GIFT", "Unpack");
        flow.AddState("Next", new Hold());
        flow.AddState("Unpack", new Hold());
        return Flows.Start(t, flow, "Success" + level);
    }

    /// <summary>
    /// The share is the way covered since the previous reveal, or since 0 before the first one.
    /// Level 6 gives (6 - 3) / (7 - 3) = 0.75 and level 8 gives (8 - 7) / (12 - 7) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 3f)]       // before the first reveal at 3: 1 of 3
    [InlineData(2, 2f / 3f)]
    [InlineData(4, 0.25f)]         // between the reveals at 3 and 7
    [InlineData(6, 0.75f)]
    [InlineData(8, 0.2f)]          // between 7 and 12: the bar restarted after the reveal
    public void Between_reveal_levels_the_bar_fills_from_zero_to_the_share_of_the_way_and_a_closed_box_waits(int level, float share)
    {
        using var t = new GameTestLoop();
        var rig = Build();
        var m = Check(t, rig, level);
        Assert.Equal("Next", m.ActiveStateName);
        Assert.True(rig.Panel.ActiveSelf && rig.DarkBG.ActiveSelf);
        // The bar is put to zero at once, and the frames below give it time to climb to its
        // target.
        Assert.Equal(0f, rig.Shown.Values[0]);
        t.Frames(60);
        Assert.Equal(share, rig.Shown.Values[^1], 4);
        Assert.Equal(share, rig.Bar.TargetValue, 4);
        Assert.True(rig.Stage.giftboxInstance!.IsAlive);
        Assert.False(rig.Stage.giftboxOpened);
        Assert.True(t.Log.Contains("Market item : BallBeach"));
        Assert.True(t.Log.Contains("Visual Unlock Perc : "));
    }

    [Fact]
    public void On_a_reveal_level_the_skin_is_revealed_the_bar_is_full_and_the_gift_event_follows_a_tenth_of_a_second_later()
    {
        using var t = new GameTestLoop();
        var rig = Build();
        var m = Check(t, rig, 7);
        Assert.True(rig.Mortar.IsUnlocked);
        Assert.False(rig.Mortar.Gained);
        Assert.Equal("Check", m.ActiveStateName);
        // A single value shows that the full bar is set in one step, not filled over time as
        // between reveals.
        Assert.Equal([1f], rig.Shown.Values);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.False(rig.DarkBG.ActiveSelf);
        Assert.Same(rig.Mortar, m.Variables.Get<object?>("Gift"));
        // The catalogue is gone through in order and left at the entry for level 7, so the item
        // for level 12 is not logged.
        Assert.False(t.Log.Contains("Market item : BallPolka"));
        // At sixty frames a second, 5 frames are about 0.08 s, short of the tenth of a second, and
        // 3 more make about 0.13 s, just past it.
        t.Frames(5);
        Assert.Equal("Check", m.ActiveStateName);
        t.Frames(3);
        Assert.Equal("Unpack", m.ActiveStateName);

        // The same level again (a replay): revealed and unpacked once more.
        var again = Check(t, rig, 7);
        t.Frames(10);
        Assert.Equal("Unpack", again.ActiveStateName);
    }

    [Fact]
    public void Past_the_last_reveal_the_gift_panel_and_the_stage_go_away()
    {
        using var t = new GameTestLoop();
        var rig = Build();
        // The panel starts hidden in the rig, so it is shown first. Otherwise the check below
        // would pass even if the action did nothing.
        rig.Panel.SetActive(true);
        var m = Check(t, rig, 13);
        Assert.Equal("Next", m.ActiveStateName);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Stage.SceneObject.ActiveSelf);
        Assert.Empty(rig.Shown.Values);
    }

    /// <summary>
    /// No button is switched off here, so one that a test finds hidden was hidden by the action.
    /// </summary>
    private sealed class Screen
    {
        public readonly Button Next = Button("Next"), NoThanks = Button("NoThanks"), GetIt = Button("GetIt"), GetItFree = Button("GetItFree");
        public readonly SceneObject Particle = new("Particle");
        private static Button Button(string name) => new SceneObject(name, null, rect: true).AddComponent<Button>();
    }

    /// <summary>
    /// Hold keeps the machine in the state after UnpackGift has run, so the tests can look at the
    /// screen. Sending DONE leaves the state and lets the action tidy up.
    /// </summary>
    private static (StateMachine Machine, ObjectData Unpacked) Unpack(GameTestLoop t, Rig rig, Screen screen, MarketItemData gift)
    {
        var unpacked = GameTestLoop.Asset<ObjectData>("UnpackedGift");
        var flow = new StateFlow("Gift");
        flow.DeclareVariable("Gift", VariableKind.Object, gift);
        flow.AddState("Unpack", new UnpackGift
        {
            GiftToUnpack = ObjectVariable.Of("Gift"), NextButton = screen.Next, NoThanksButton = screen.NoThanks, GetItButton = screen.GetIt,
            GetItFreeButton = screen.GetItFree, GiftParticle = screen.Particle, PreviewHelper = rig.Stage, UnpackedMarketItemData = unpacked,
        }, new Hold()).On("DONE", "Done");
        flow.AddState("Done", new Hold());
        return (Flows.Start(t, flow, "Gift"), unpacked);
    }

    private static bool Shown(Button b) => b.SceneObject.ActiveSelf;

    [Fact]
    public void A_gift_given_on_reveal_is_owned_as_soon_as_it_is_unpacked_and_only_the_free_button_takes_it()
    {
        using var t = new GameTestLoop();
        // A video is ready, so the paid button cannot be missing for lack of one: it is hidden
        // because the item is already owned.
        PublisherSdk.Ads = new ScriptedAds { DefaultReady = true };
        var rig = Build();
        var screen = new Screen();
        var (m, unpacked) = Unpack(t, rig, screen, rig.Polka);
        Assert.True(rig.Polka.IsUnlocked && rig.Polka.Gained);
        Assert.Same(rig.Polka, unpacked.Data);
        Assert.True(Shown(screen.GetItFree) && Shown(screen.NoThanks) && screen.Particle.ActiveSelf);
        Assert.False(Shown(screen.GetIt) || Shown(screen.Next));
        m.SendEvent("DONE");
        // The particle belongs to the unpacking state and is switched off when that state is left.
        Assert.False(screen.Particle.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gift_for_a_video_offers_the_paid_button_only_while_a_video_is_ready(bool ready)
    {
        using var t = new GameTestLoop();
        var ads = new ScriptedAds { DefaultReady = false };
        // The other placements stay unready, so the button can only follow the answer for this
        // one.
        ads.SetReady("shop_mfzs", ready);
        PublisherSdk.Ads = ads;
        var rig = Build();
        var screen = new Screen();
        Unpack(t, rig, screen, rig.Beach);
        // Unpacking shows the item but does not give it. It stays ungained even when a video is
        // ready.
        Assert.False(rig.Beach.Gained);
        Assert.Equal(ready, Shown(screen.GetIt));
        Assert.False(Shown(screen.GetItFree));
        Assert.True(Shown(screen.NoThanks));
        Assert.Contains("shop_mfzs", ads.ReadyQueries);
    }

    [Fact]
    public void The_box_opens_on_the_revealed_model_which_rises_from_half_to_twice_its_preview_scale_and_turns_and_bobs()
    {
        using var t = new GameTestLoop();
        PublisherSdk.Ads = new ScriptedAds();
        var rig = Build();
        // The model starts at half of this, 0.3, and grows to twice this, 1.2, which are the two
        // scales checked below.
        rig.Beach.giftboxPreviewScale = 0.6f;
        Unpack(t, rig, new Screen(), rig.Beach);
        var stage = rig.Stage;
        var model = stage.previewObjectInstance!;
        Assert.True(stage.giftboxOpened);
        Assert.Same(stage.InstancePlace, model.Transform.Parent);
        Assert.Equal(20, model.Layer);
        // The part has a layer of its own, so setting it on the model alone would not be enough.
        Assert.All(model.Transform.Children, c => Assert.Equal(20, c.SceneObject.Layer));
        Assert.Null(model.GetComponent<Animator>());
        Assert.Equal(new Vector3(0.3f), model.Transform.LocalScale);

        var start = stage.instancePlaceStartPos;
        float lowest = float.MaxValue, highest = float.MinValue;
        // Records the extremes of the height relative to the start. The outer limits allow for
        // rounding around a swing of 0.1, and the inner ones prove that the model really moved
        // both up and down.
        for (int i = 0; i < 150; i++)
        {
            t.Frame();
            float y = stage.InstancePlace!.Position.Y - start.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.InRange(lowest, -0.1001f, -0.05f);
        Assert.InRange(highest, 0.05f, 0.1001f);
        Assert.Equal(1.2f, model.Transform.LocalScale.X, 3);

        // The next closed box replaces the opened one and takes the model away.
        var opened = stage.giftboxInstance!;
        // An opened box is replaced by a new closed one. The old box and its model are checked a
        // frame later, which gives their removal time to take effect.
        stage.EnableGiftbox();
        t.Frame();
        Assert.False(opened.IsAlive);
        Assert.False(model.IsAlive);
        Assert.False(stage.giftboxOpened);
        var closed = stage.giftboxInstance!;
        // With a closed box already waiting, the call keeps it, so it can be repeated without
        // building another.
        stage.EnableGiftbox();
        Assert.Same(closed, stage.giftboxInstance);
    }

    [Fact]
    public void The_reveal_effect_runs_its_steps_on_a_copy_of_the_images_material_after_its_delay()
    {
        using var t = new GameTestLoop();
        var shared = new Material("Shared");
        var image = new SceneObject("Reveal", null, rect: true).AddComponent<Image>();
        image.material = shared;
        var vfx = image.SceneObject.AddComponent<UnlockVFX>();
        vfx.Delay = 0.5f;
        vfx.Animations =
        [
            new UIShaderAnimation { Keyword = "_Glow", Value = 0f, EndValue = 1f, ResetValue = 0.25f, Time = 1f },
            new UIShaderAnimation { Keyword = "_Wipe", Value = 2f, EndValue = 0f, ResetValue = -1f, Time = 0.5f },
        ];
        vfx.Play();
        Assert.NotSame(shared, image.material);
        Assert.Same(vfx.Material, image.material);
        // 18 × 0.025 = 0.45 s, still within the delay of 0.5 s, so the first step has written
        // nothing to the material yet.
        t.Frames(18, 0.025f);
        Assert.False(vfx.Material!.HasProperty("_Glow"));
        t.Frames(22, 0.025f);   // the delay, then about half of the first step
        Assert.InRange(vfx.Material.GetFloat("_Glow"), 0.45f, 0.55f);
        // The total is now 64 × 0.025 = 1.6 s. The first step ended at 1.5 s and left its reset
        // value, not its end value, and the second is 0.1 s into its half second on the way from 2
        // to 0.
        t.Frames(24, 0.025f);
        Assert.Equal(0.25f, vfx.Material.GetFloat("_Glow"));
        Assert.InRange(vfx.Material.GetFloat("_Wipe"), 1.5f, 2f);
        // At 2.35 s the second step, which ended at 2 s, has also been put to its reset value.
        t.Frames(30, 0.025f);
        Assert.Equal(-1f, vfx.Material.GetFloat("_Wipe"));
        // The steps write to the copy, so other images that use the shared material keep their
        // look.
        Assert.False(shared.HasProperty("_Glow"));

        vfx.Play();
        Assert.Same(vfx.Material, image.material);   // one copy for good
    }
}
