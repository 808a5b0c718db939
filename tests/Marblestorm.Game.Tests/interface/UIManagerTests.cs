/*
 * Checks that UIManager swaps screens, and that the SetView and HideView flow actions reach it.
 * Screens registers four sliding views under their keys and runs a frame to start the manager; the
 * tests then activate or hide views and wait out the 0.2 s slides. Activating a view hides the
 * other views except additive ones. The flow tests do the same through state changes and also
 * record haptic taps.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The view manager and the flow actions that drive it.</summary>
public class UIManagerTests
{
    /// <summary>Menu, Game, Debug (additive) and Success, all sliding; only Menu starts shown.</summary>
    private static (UIManager Manager, Dictionary<View, UIAnimatable> Views) Screens(UiKit ui)
    {
        var views = new Dictionary<View, UIAnimatable>();
        foreach (var v in new[] { View.Menu, View.Game, View.Debug, View.Success })
            views[v] = ui.View(v.ToString(), p =>
            {
                p.Move = true;
                p.moveAnimation.Time = 0.2f;
                p.hideAtStart = v != View.Menu;
                p.isAdditive = v == View.Debug;
            });
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        foreach (var (k, p) in views) manager.views[k] = p;
        ui.Frame();
        return (manager, views);
    }

    /// <summary>
    /// Both flags are needed: isActive drops as soon as a hide begins, while the object stays on
    /// until the slide is over.
    /// </summary>
    private static bool Shown(UIAnimatable v) => v.isActive && v.SceneObject.ActiveSelf;

    [Fact]
    public void Activating_the_shown_view_leaves_it_be_and_still_hides_the_other_non_additive_views()
    {
        using var ui = new UiKit();
        var (manager, v) = Screens(ui);
        // Shown directly and not through the manager, which leaves two non-additive views up at
        // once. ActivateView on Menu then has Game to hide while Menu itself is already showing.
        v[View.Game].Show();
        ui.Seconds(0.3f);
        int menuShows = 0;
        v[View.Menu].onShow.AddListener(() => menuShows++);

        manager.ActivateView(View.Menu);
        Assert.Equal(Vector2.Zero, ((RectTransform)v[View.Menu].Transform).AnchoredPosition);   // not sent off screen to slide in again
        // Hidden at once by flag; the object goes off only after the slide, which is why it is
        // checked after the wait.
        Assert.False(v[View.Game].isActive);
        ui.Seconds(0.3f);
        Assert.True(Shown(v[View.Menu]));
        // A view that is already up gets no second Show, so its onShow stays silent.
        Assert.Equal(0, menuShows);
        Assert.False(v[View.Game].SceneObject.ActiveSelf);
        Assert.Contains("Activated view : Menu", ui.Log.Messages());
    }

    [Fact]
    public void An_additive_view_survives_activations_and_leaves_only_through_hide_view()
    {
        using var ui = new UiKit();
        var (manager, v) = Screens(ui);
        manager.ActivateView(View.Debug);
        manager.ActivateView(View.Game);
        manager.ActivateView(View.Success);
        // All three activations came in the same frame, so Game was told to hide while its own
        // show had barely begun. It must still end switched off.
        ui.Seconds(0.3f);
        Assert.True(Shown(v[View.Debug]));
        Assert.True(Shown(v[View.Success]));
        Assert.False(v[View.Game].SceneObject.ActiveSelf);
        Assert.False(v[View.Menu].SceneObject.ActiveSelf);

        manager.HideView(View.Debug);
        ui.Seconds(0.3f);
        Assert.False(v[View.Debug].SceneObject.ActiveSelf);
        Assert.True(Shown(v[View.Success]));
        Assert.Same(v[View.Success], manager.GetView(View.Success));
        // Asking for an unregistered view gives null, whereas HideView throws for one, as the next
        // test shows, with the view's name in the message.
        Assert.Null(manager.GetView(View.BallMarket));
    }

    [Fact]
    public void Hiding_a_view_the_manager_lacks_is_an_authoring_error()
    {
        using var ui = new UiKit();
        var (manager, _) = Screens(ui);
        var e = Assert.Throws<InvalidOperationException>(() => manager.HideView(View.DailyReward));
        Assert.Contains("DailyReward", e.Message);
    }

    [Fact]
    public void Set_view_and_hide_view_switch_screens_from_a_flow_with_light_taps_on_enter_and_exit()
    {
        using var ui = new UiKit();
        var (_, v) = Screens(ui);
        var haptics = new RecordingHaptics();
        VibrationController.Backend = haptics;
        // Only leaving Menu and entering Game ask for a tap. Entering Menu, leaving Game and
        // entering Paused have no vibration set, so the total must stay at 1 to the end.
        var flow = new StateFlow("Screens");
        flow.AddState("Menu", new SetView { View = View.Menu, VibrateOnExit = true }, new Hold()).On("PLAY", "Game");
        flow.AddState("Game", new SetView { View = View.Game, Vibrate = true }, new Hold()).On("PAUSE", "Paused");
        flow.AddState("Paused", new HideView { View = View.Game }, new Hold());
        var m = Flows.Start(ui.T, flow);
        ui.Seconds(0.2f);   // past the light-tap cooldown counted from time 0
        Assert.Equal(0, haptics.TotalCount);

        m.SendEvent("PLAY");
        ui.Seconds(0.3f);
        Assert.True(Shown(v[View.Game]));
        Assert.False(v[View.Menu].SceneObject.ActiveSelf);
        // One tap leaving the menu; the second, entering the game in the same frame, falls in the light-tap cooldown.
        Assert.Equal([HapticEffect.LightImpact], haptics.Recent().Select(r => r.Effect));

        m.SendEvent("PAUSE");
        ui.Seconds(0.3f);
        Assert.False(v[View.Game].SceneObject.ActiveSelf);
        Assert.Equal(1, haptics.TotalCount);
    }

    [Fact]
    public void A_view_action_finds_a_manager_that_has_not_started_yet()
    {
        using var ui = new UiKit();
        var menu = ui.View("Menu", p => p.hideAtStart = true);
        // The flow's machine is made first, so it enters its state before the manager's Start.
        var m = new SceneObject("Flow").AddComponent<StateMachine>();
        m.Flow = Flows.Single(new SetView { View = View.Menu });
        // The view is registered before the frame runs, so the action can find it through a
        // manager that exists but has not had its Start.
        new SceneObject("UI").AddComponent<UIManager>().views[View.Menu] = menu;
        ui.Frame();
        // One frame is enough for the flow to leave the state holding the action, so SetView
        // neither failed nor waited for the manager.
        Assert.Equal("B", m.ActiveStateName);
        Assert.True(menu.isActive);
        Assert.False(ui.Log.HasErrors);
    }
}
