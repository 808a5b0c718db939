/*
 * Drives a UISystem with four bare panels by raising byte codes on the static EventManager, and
 * checks which panels have their own active flag set after each code. The panels and the label are
 * wired before the first frame, and codes are raised only after it. The second test leaves the
 * panels out and checks how Raise treats a listener that throws.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The four-panel switcher following the byte-coded event hub.</summary>
public class UISystemTests
{
    [Theory]
    [InlineData(EventManager.LevelCompleted, "Completed")]
    [InlineData(EventManager.GameOver, "Over")]
    public void It_starts_on_the_starter_panel_and_follows_start_then_the_outcome(byte outcome, string shown)
    {
        using var t = new GameTestLoop();
        // The active scene's name comes back upper-cased in the label, Level3 as LEVEL3.
        t.Loop.Scenes.SetActiveScene(t.Loop.Scenes.CreateScene("Level3"));
        var panels = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "Starter", "Game", "Completed", "Over" }) panels[name] = new SceneObject(name);
        var title = new SceneObject("Title", null, rect: true).AddComponent<Label>();
        var system = new SceneObject("UI").AddComponent<UISystem>();
        system.StarterPanel = panels["Starter"];
        system.GamePanel = panels["Game"];
        system.LevelCompletedPanel = panels["Completed"];
        system.GameOverPanel = panels["Over"];
        system.SceneNameLabels.Add(title);
        t.Frame();
        Assert.Equal(["Starter"], panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key));

        EventManager.Raise(EventManager.StartGame);
        Assert.Equal(["Game"], panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key));
        Assert.Equal("LEVEL3", title.text);

        EventManager.Raise(outcome);
        Assert.Equal([shown], panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key));

        // Disabled, it no longer listens.
        system.Enabled = false;
        // The outcome has already hidden Game, so a StartGame that got through would show it
        // again.
        EventManager.Raise(EventManager.StartGame);
        Assert.False(panels["Game"].ActiveSelf);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear_the_code()
    {
        using var t = new GameTestLoop();
        var heard = new List<byte>();
        // Added before the recording listener, so an exception that ended the round could keep
        // code 7 from it.
        EventManager.AddListener(_ => throw new InvalidOperationException("boom"));
        EventManager.AddListener(heard.Add);
        EventManager.Raise(7);
        Assert.Equal([(byte)7], heard);
        Assert.True(t.Log.HasErrors);
    }
}
