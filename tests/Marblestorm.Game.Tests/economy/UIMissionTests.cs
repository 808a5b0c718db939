/*
 * Checks a mission tile from its locked state to the press that selects a mission, and the star
 * rule for a win. Tile builds the small hierarchy that UIMission works on, and a test calls
 * Initialize on it with a mission, a running flow, two variable names and an event name. The
 * results are read from the scene objects, the flow's variables and active state, and the save
 * store. The star rule needs neither a tile nor a loop and is tested as a plain calculation.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The mission tile: locked until initialized, stars only ever switched on, a press hands the scene to the flow.</summary>
public class UIMissionTests
{
    /// <summary>
    /// Starts with the question mark on and everything an unlocked tile shows switched off, so each
    /// later change can be put down to Initialize.
    /// </summary>
    private sealed class Tile
    {
        public readonly UIMission Ui;
        public readonly SceneObject QuestionMark, Icon, Stars;
        public readonly Button Button;

        public Tile()
        {
            var root = new SceneObject("Tile");
            // The root stays inactive until UIMission has all its references, so the component is
            // first activated on a complete tile.
            root.SetActive(false);
            Button = root.AddComponent<Button>();
            Button.interactable = false;
            QuestionMark = new SceneObject("QuestionMark");
            QuestionMark.Transform.SetParent(root.Transform);
            Icon = new SceneObject("Icon");
            Icon.Transform.SetParent(root.Transform);
            Icon.SetActive(false);
            var image = Icon.AddComponent<Image>();
            Stars = new SceneObject("Stars");
            Stars.Transform.SetParent(root.Transform);
            Stars.SetActive(false);
            // Shown reads the stars as children 0 to 2 of this object, so nothing else may be
            // parented to it before them.
            for (int i = 0; i < 3; i++)
            {
                var star = new SceneObject("Star" + (i + 1));
                star.Transform.SetParent(Stars.Transform);
                star.SetActive(false);
            }
            Ui = root.AddComponent<UIMission>();
            Ui.Icon = image;
            Ui.QuestionMark = QuestionMark;
            Ui.button = Button;
            Ui.Stars = Stars;
            root.SetActive(true);
        }

        /// <summary>
        /// Reads each star's own flag, so the count does not depend on whether the Stars parent or
        /// the tile is active.
        /// </summary>
        public int Shown => Enumerable.Range(0, 3).Count(i => Stars.Transform.GetChild(i).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Initializing_unlocks_the_tile_and_shows_the_stars_earned_but_never_takes_one_back()
    {
        using var t = new GameTestLoop();
        var mission = GameTestLoop.Asset<MissionData>("Level7", m => m.SceneIndex = 5);
        var m = Flows.Start(t, Flows.Single(new Hold()));
        var tile = new Tile();
        Assert.True(tile.QuestionMark.ActiveSelf);
        Assert.False(tile.Button.Interactable);

        mission.SetStar(2);
        tile.Ui.Initialize(mission, m, IntVariable.Of("Index"), IntVariable.Of("Label"), "PICK");
        Assert.False(tile.QuestionMark.ActiveSelf);
        Assert.True(tile.Icon.ActiveSelf && tile.Stars.ActiveSelf && tile.Button.Interactable);
        Assert.Equal(2, tile.Shown);

        // The same tile is initialized again with a lower result. Two stars stay lit, because a
        // second Initialize does not clear what the first one switched on.
        mission.SetStar(1);
        tile.Ui.Initialize(mission, m, IntVariable.Of("Index"), IntVariable.Of("Label"), "PICK");
        Assert.Equal(2, tile.Shown);                    // stars are only switched on
        mission.SetStar(3);
        tile.Ui.Initialize(mission, m, IntVariable.Of("Index"), IntVariable.Of("Label"), "PICK");
        Assert.Equal(3, tile.Shown);
        // The save key is the asset's name followed by _Star; the 0 is the fallback that would
        // come back if nothing had been stored.
        Assert.Equal(3, SaveStore.Current.Load("Level7_Star", 0));
    }

    [Fact]
    public void A_press_writes_the_scene_index_and_its_label_and_sends_the_event_only_once_unlocked()
    {
        using var t = new GameTestLoop();
        var mission = GameTestLoop.Asset<MissionData>("Level3", m => m.SceneIndex = 6);
        var flow = new StateFlow("Select");
        // The flow must declare both variables under the names later given to Initialize, since
        // the press writes to them by name.
        flow.DeclareVariable("Index", VariableKind.Int, 0).DeclareVariable("Label", VariableKind.Int, 0);
        // The event is the only way out of Pick, so the active state shows whether a press sent
        // it.
        flow.AddState("Pick", new Hold()).On("PICK", "Picked");
        flow.AddState("Picked", new Hold());
        var m = Flows.Start(t, flow);
        var tile = new Tile();

        tile.Button.Press();                            // locked: ignored
        // The frame gives a wrongly sent event the chance to move the flow before the state is
        // checked.
        t.Frame();
        Assert.Equal("Pick", m.ActiveStateName);

        tile.Ui.Initialize(mission, m, IntVariable.Of("Index"), IntVariable.Of("Label"), "PICK");
        tile.Button.Press();
        // The label is the scene index less one: scene 6 is shown as mission 5. Both values and
        // the new state are there right after the press, without a frame.
        Assert.Equal((6, 5), (m.GetVariable<int>("Index"), m.GetVariable<int>("Label")));
        Assert.Equal("Picked", m.ActiveStateName);
    }

    /// <summary>
    /// The result is shots left plus one, capped at three: 1 gives 2, while 7 would give 8 and is
    /// cut to 3. With infinite shots the count is disregarded and a win earns one star, so 2 left
    /// gives 1 instead of 3.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 3)]
    [InlineData(7, false, 3)]
    [InlineData(2, true, 1)]
    public void A_win_earns_one_star_more_than_the_shots_left_up_to_three(int shotsLeft, bool infinite, int stars) =>
        Assert.Equal(stars, new SetMissionStar().StarsFor(shotsLeft, infinite));
}
