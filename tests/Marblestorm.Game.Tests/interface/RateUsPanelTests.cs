/*
 * Follows the rate-us panel from the menu event to the player's answer. Build puts a panel on an
 * inactive object, gives it the event, level record, blocking flag and buttons, then activates it.
 * Raising the menu event either shows the panel, saves "RateUsShowed" and blocks shooting, or
 * leaves it listening. The listener count and the saved flag show which happened, and SettingsKit
 * records the store page.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The rate-us panel: once per installation, on the menu after level 8, shooting blocked while it is up.</summary>
public sealed class RateUsPanelTests
{
    private sealed class Fixture
    {
        public required RateUsPanel Panel;
        public required Animator Anim;
        public required GameEvent Menu;
        public required LevelData Level;
        public required BoolData Blocked;
        public required Button Yes, No;
    }

    private static Fixture Build(SettingsKit kit, int level)
    {
        var menu = GameTestLoop.Asset<GameEvent>("MenuStateEvent");
        var record = GameTestLoop.Asset<LevelData>("CurrentLevel", l => l.SerializedData.LevelNumber = level);
        var blocked = GameTestLoop.Asset<BoolData>("ShootingBlocked");
        Button yes = SettingsKit.Button("Yes"), no = SettingsKit.Button("No");
        // Hiding has a trigger of its own here, so sending "Toggle" again does not close a panel
        // that is shown.
        var anim = SettingsKit.Panel("RateUs", toggle: "Toggle", hide: "TurnOFF");
        // Switched off so that the panel component is added and filled in before it wakes. Its
        // decision whether to listen to the menu event needs these fields and the saved flag.
        anim.SceneObject.SetActive(false);
        var panel = anim.SceneObject.AddComponent<RateUsPanel>();
        (panel.MenuStateEvent, panel.LevelData, panel.BlockShootingData, panel.YesButton, panel.NoButton) = (menu, record, blocked, yes, no);
        anim.SceneObject.SetActive(true);
        kit.Frame();
        return new Fixture { Panel = panel, Anim = anim, Menu = menu, Level = record, Blocked = blocked, Yes = yes, No = no };
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void On_the_menu_it_comes_after_level_8_and_not_at_it(int level, bool shown)
    {
        using var kit = new SettingsKit();
        var f = Build(kit, level);
        f.Menu.Raise();
        kit.Frame();
        Assert.Equal(shown, f.Anim.IsInState("Shown"));
        Assert.Equal(shown, f.Blocked.Data);
        Assert.Equal(shown, SaveStore.Current.Load("RateUsShowed", false));
        // The panel lets go of the event once it has been shown. At level 8 it keeps its one
        // listener, so a later visit to the menu can still bring it up.
        Assert.Equal(shown ? 0 : 1, f.Menu.ListenerCount);
    }

    [Fact]
    public void Shown_once_it_is_saved_at_once_and_never_listens_again()
    {
        using var kit = new SettingsKit();
        var f = Build(kit, 12);
        f.Menu.Raise();
        // Read before any frame runs, so the flag must have been saved by the event itself and not
        // by an answer.
        Assert.True(SaveStore.Current.Load("RateUsShowed", false));
        // Only the panel goes; the save store lives on, and the second Build reads the flag from
        // it.
        SceneObject.Destroy(f.Panel.SceneObject);
        kit.Frame();

        // The game closed before an answer: the next start never shows it.
        var again = Build(kit, 12);
        Assert.True(again.Panel.showed);
        Assert.Equal(0, again.Menu.ListenerCount);
        again.Menu.Raise();
        kit.Frame();
        Assert.False(again.Blocked.Data);
        Assert.True(again.Anim.IsInState("Hidden"));
    }

    [Fact]
    public void Rate_opens_the_store_page_and_keeps_shooting_blocked_for_one_more_second_of_game_time()
    {
        using var kit = new SettingsKit();
        var f = Build(kit, 9);
        f.Menu.Raise();
        f.Yes.Press();
        Assert.Equal(["https://example.com/store/marblestorm"], kit.Opened);
        // 0.9 s is just short of the one second delay, and the next 0.15 s brings the total to
        // 1.05 s, just past it.
        kit.Loop.StepSeconds(0.9f);
        Assert.True(f.Blocked.Data);
        Assert.True(f.Anim.IsInState("Shown"));
        kit.Loop.StepSeconds(0.15f);
        Assert.False(f.Blocked.Data);
        Assert.True(f.Anim.IsInState("Hidden"));

        // Both buttons were let go: a second press opens nothing.
        f.Yes.Press();
        f.No.Press();
        Assert.Single(kit.Opened);
    }

    [Fact]
    public void Skip_closes_it_and_gives_shooting_back_at_once()
    {
        using var kit = new SettingsKit();
        var f = Build(kit, 30);
        f.Menu.Raise();
        kit.Frame();
        Assert.True(f.Anim.IsInState("Shown"));
        f.No.Press();
        // The flag is checked before a frame has run, since Skip clears it in the press. The
        // animator needs the following frame to reach "Hidden".
        Assert.False(f.Blocked.Data);
        kit.Frame();
        Assert.True(f.Anim.IsInState("Hidden"));
        Assert.Empty(kit.Opened);
    }
}
