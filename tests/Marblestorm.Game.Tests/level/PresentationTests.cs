/*
 * Runs state actions that feed the level's user interface (SetLevelText, UpdateRemainingShot,
 * SetRemainingBalls and ControlOutline) and checks the labels, icons and outline they change. Each
 * test needs its test loop before it creates scene objects and assets; Run then puts the action in
 * a flow and starts it. Time moves only when a test steps frames, each a sixtieth of a second, so
 * delays are checked by counting frames. Sending LEAVE ends the action's state, which shows what
 * the action cleans up and what it leaves behind.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The level title, the shot counter and its infinite icon, and the outline pulse while aiming.</summary>
public sealed class PresentationTests
{
    /// <summary>
    /// The starting text serves as a marker: while it is still there, the action has not written to
    /// the label.
    /// </summary>
    private static Label NewLabel(string name, string text = "")
    {
        var label = new SceneObject(name, null, rect: true).AddComponent<Label>();
        label.Text = text;
        return label;
    }

    private static Image NewImage(string name) => new SceneObject(name, null, rect: true).AddComponent<Image>();

    /// <summary>
    /// Values go in through SerializedData while the asset is being made; a test that alters the
    /// level during play writes to Data instead.
    /// </summary>
    private static LevelData Record(int number, bool infinite = false, int maxShoot = 5) => GameTestLoop.Asset<LevelData>("Level", d =>
    {
        d.SerializedData.LevelNumber = number;
        d.SerializedData.InfiniteBalls = infinite;
        d.SerializedData.Mission = new MissionData { Name = "M", MaxShoot = maxShoot };
    });

    /// <summary>A flow whose "Show" state runs <paramref name="action"/> until "LEAVE" moves it to "Gone".</summary>
    private static StateMachine Run(GameTestLoop t, StateAction action)
    {
        var flow = new StateFlow("F");
        // LEAVE is the only way out of Show, so an action that finishes early does not move the
        // machine on.
        flow.AddState("Show", action, new Hold()).On("LEAVE", "Gone");
        flow.AddState("Gone", new Hold());
        return Flows.Start(t, flow);
    }

    [Fact]
    public void The_title_shows_at_once_and_half_a_second_later_in_the_delayed_labels_built_from_the_level_of_that_moment()
    {
        using var t = new GameTestLoop();
        var record = Record(12);
        Label now = NewLabel("Now"), later = NewLabel("Later", "old");
        Run(t, new SetLevelText { LevelData = record, Texts = [now], DelayedTexts = [later] });
        Assert.Equal("关卡12", now.Text);
        Assert.Equal("old", later.Text);
        // Changed after the state was entered: the first label was already built from 12, so only
        // a label that reads the record when its delay ends can show 13.
        record.Data.LevelNumber = 13;
        t.Frames(25); // 0.42 s
        Assert.Equal("old", later.Text);
        // 25 + 6 = 31 frames, about 0.52 s, just past the half second.
        t.Frames(6);
        Assert.Equal(("关卡12", "关卡13"), (now.Text, later.Text));
    }

    [Fact]
    public void A_title_label_with_a_text_of_the_tables_shows_the_level_in_the_language_of_the_interface()
    {
        using var texts = new global::Marblestorm.Game.Tests.Interface.ML.ShippedTexts();
        var label = NewLabel("Title", "关卡1");
        // Only this label gets a key into the text tables. The plain one has none, so it shows the
        // Chinese title even while the interface is in English.
        label.SceneObject.AddComponent<global::ML.LanguageLabel>().Key = new global::ML.TextKey("menu", "levelTitle");
        var plain = NewLabel("Plain");
        global::ML.Language.IsChinese = false;
        Run(texts.T, new SetLevelText { LevelData = Record(12), Texts = [label, plain] });
        Assert.Equal(("Level 12", "关卡12"), (label.Text, plain.Text));
        global::ML.Language.IsChinese = true;
        Assert.Equal("关卡12", label.Text);   // follows a switch of language, number kept
    }

    [Fact]
    public void Leaving_the_state_before_half_a_second_drops_the_delayed_title()
    {
        using var t = new GameTestLoop();
        var later = NewLabel("Later", "old");
        var machine = Run(t, new SetLevelText { LevelData = Record(3), DelayedTexts = [later] });
        // Ten frames are 0.17 s, so the delayed write is still pending when the state is left. The
        // 60 frames after it run well past the half second, when a surviving write would show.
        t.Frames(10);
        machine.SendEvent("LEAVE");
        t.Frames(60);
        Assert.Equal("old", later.Text);
    }

    [Fact]
    public void The_counter_follows_the_shots_while_its_state_is_active()
    {
        using var t = new GameTestLoop();
        var shots = GameTestLoop.Asset<IntData>("Shots", d => d.SerializedData = 3);
        var onShot = GameTestLoop.Asset<GameEvent>("OnShot");
        Label text = NewLabel("Count");
        Image icon = NewImage("Infinite");
        var record = Record(1, maxShoot: 3);
        var machine = Run(t, new UpdateRemainingShot { OnShotEvent = onShot, RemainingShots = shots, RemainingText = text, LevelData = record, InfiniteIcon = icon });
        // The test never hides the icon itself, so the action has to do it on entry when balls are
        // limited.
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.True(text.SceneObject.ActiveSelf);
        shots.SetData(2);
        Assert.Equal("", text.Text); // written on the shot event, not on the counter's change
        onShot.Raise();
        Assert.Equal("2", text.Text);
        shots.SetData(1);
        onShot.Raise();
        Assert.Equal("1", text.Text);
        machine.SendEvent("LEAVE");
        // Leaving must unsubscribe. The raise below, with the counter at 0, would otherwise
        // replace the "1".
        Assert.Equal(0, onShot.ListenerCount);
        shots.SetData(0);
        onShot.Raise();
        Assert.Equal("1", text.Text);
    }

    [Fact]
    public void With_infinite_balls_the_icon_replaces_the_counter_and_nothing_listens()
    {
        using var t = new GameTestLoop();
        var onShot = GameTestLoop.Asset<GameEvent>("OnShot");
        Label text = NewLabel("Count", "3");
        Image icon = NewImage("Infinite");
        // Hidden beforehand, so that finding it active later proves the action switched it on.
        icon.SceneObject.SetActive(false);
        var record = Record(1, infinite: true);
        var machine = Run(t, new UpdateRemainingShot { OnShotEvent = onShot, RemainingShots = GameTestLoop.Asset<IntData>("Shots"), RemainingText = text, LevelData = record, InfiniteIcon = icon });
        Assert.Equal(0, onShot.ListenerCount);
        Assert.True(icon.SceneObject.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);
        // Leaving does not undo the swap: the icon stays and the counter stays hidden.
        machine.SendEvent("LEAVE");
        Assert.True(icon.SceneObject.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
    }

    /// <summary>
    /// Both rows use a mission of 7 shots. With limited balls the label reads "7" and the icon is
    /// off; with infinite balls the label keeps its empty text and is deactivated, so label and
    /// icon are never shown together.
    /// </summary>
    [Theory]
    [InlineData(false, "7", false)]
    [InlineData(true, "", true)]
    public void The_shots_of_the_mission_or_the_infinite_icon_are_shown(bool infinite, string text, bool iconShown)
    {
        using var t = new GameTestLoop();
        Label count = NewLabel("Count");
        Image icon = NewImage("Infinite");
        Run(t, new SetRemainingBalls { Level = Record(1, infinite, maxShoot: 7), RemainingText = count, InfiniteIcon = icon });
        Assert.Equal((text, !iconShown, iconShown), (count.Text, count.SceneObject.ActiveSelf, icon.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_outline_pulses_only_while_aiming_and_only_from_two_seconds_after_the_first_clone()
    {
        using var t = new GameTestLoop();
        // The action is handed no outline; the only one in the scene sits on this tagged camera.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var outline = camera.AddComponent<OutlineEffect>();
        var spawned = GameTestLoop.Asset<GameEvent>("Spawned");
        var action = new ControlOutline { OnSpawnEvents = [spawned] };
        var machine = Run(t, action);
        Assert.False(outline.Enabled);

        ControlPlayerNew.buttonDown = true;
        t.Frames(60);
        Assert.False(outline.Enabled); // no clone yet
        spawned.Raise();
        // The first clone is all the action waits for, so it stops listening as soon as the event
        // is raised.
        Assert.Equal(0, spawned.ListenerCount);
        t.Frames(110); // 1.83 s after the clone
        Assert.False(outline.Enabled);
        // 110 + 15 = 125 frames, 2.08 s after the clone, so the wait of two seconds is over and
        // the button is still down.
        t.Frames(15);
        Assert.True(outline.Enabled);

        // Widening at 2 per second from 1 to 2, then narrowing back to 1, and so on.
        float first = outline.DilateShift;
        // Six frames at 2 per second add 6 * 2 / 60 = 0.2. The pulse began only a few frames ago,
        // so it is still widening throughout.
        t.Frames(6);
        Assert.Equal(first + 0.2f, outline.DilateShift, 3);
        // narrowestAfter starts at 3, above the range, and is reset at each new widest value, so
        // it ends as the lowest shift seen after the peak. 90 frames cover a distance of 3 while a
        // full cycle from 1 to 2 and back is 2, so both ends are reached. They are compared
        // exactly, so the shift must stop on 1 and 2 and not just come near them.
        float widest = 0f, narrowestAfter = 3f;
        for (int i = 0; i < 90; i++)
        {
            t.Frame();
            Assert.InRange(outline.DilateShift, 1f, 2f);
            if (outline.DilateShift > widest) (widest, narrowestAfter) = (outline.DilateShift, 3f);
            narrowestAfter = MathF.Min(narrowestAfter, outline.DilateShift);
        }
        Assert.Equal((2f, 1f), (widest, narrowestAfter));

        ControlPlayerNew.buttonDown = false;
        t.Frame();
        Assert.False(outline.Enabled);
        // The two seconds count once per state: pressing again brings the outline back on the next
        // frame.
        ControlPlayerNew.buttonDown = true;
        t.Frame();
        Assert.True(outline.Enabled);
        Assert.Equal(1f + 2f / 60f, outline.DilateShift, 3); // restarted from 1

        machine.SendEvent("LEAVE");
        Assert.False(outline.Enabled);
        // The button is still held, so the outline stays off only because the action no longer
        // runs.
        t.Frames(5);
        Assert.False(outline.Enabled);
        Assert.Contains(ControlOutline.SpawnedLog, t.Log.Messages());
    }

    [Fact]
    public void Leaving_before_any_clone_removes_the_spawn_listeners()
    {
        using var t = new GameTestLoop();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<OutlineEffect>();
        GameEvent a = GameTestLoop.Asset<GameEvent>("A"), b = GameTestLoop.Asset<GameEvent>("B");
        var machine = Run(t, new ControlOutline { OnSpawnEvents = [a, b] });
        // The action subscribes once to each event in its list, and leaving has to release them
        // all, even though none was raised.
        Assert.Equal((1, 1), (a.ListenerCount, b.ListenerCount));
        machine.SendEvent("LEAVE");
        Assert.Equal((0, 0), (a.ListenerCount, b.ListenerCount));
    }
}
