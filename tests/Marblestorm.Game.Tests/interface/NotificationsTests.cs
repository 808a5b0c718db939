/*
 * Checks the notification controller's life from activation to destruction, and two permission
 * actions run as states of a small flow. DailyRewardKit supplies the event the controller listens
 * to, and Flows starts the machines, whose active state name shows which event an action sent.
 */
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Economy;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The notification counterparts: the controller hears the next reward time and schedules nothing; the permission actions.</summary>
public class NotificationsTests
{
    [Fact]
    public void The_controller_hears_the_next_reward_time_survives_scene_loads_and_lets_go_when_destroyed()
    {
        using var k = new DailyRewardKit(new DateTime(2026, 3, 2, 9, 0, 0), 50);
        var holder = new SceneObject("Notifications");
        // The holder stays inactive until its event is assigned, so the controller wakes with
        // something to listen to.
        holder.SetActive(false);
        var controller = holder.AddComponent<NotificationsController>();
        controller.SetNotificationEvent = k.SetNotifications;
        holder.SetActive(true);
        k.T.Frame();
        Assert.True(controller.initialized);
        Assert.True(holder.Scene!.IsPersistent);
        Assert.Equal(1, k.SetNotifications.ListenerCount);

        k.Check();
        k.T.Frame();
        Assert.Equal(new DateTime(2026, 3, 2, 12, 30, 0), controller.LastAnnounced);

        SceneObject.DestroyImmediate(holder);
        // The listener is gone straight after DestroyImmediate, with no frame in between.
        Assert.Equal(0, k.SetNotifications.ListenerCount);
        Assert.Equal("game_channel0", NotificationsController.ChannelId);
    }

    [Fact]
    public void Asking_for_permission_records_the_question_and_closes_the_panel_a_frame_later()
    {
        using var t = new GameTestLoop();
        var panel = new SceneObject("NotificationView");
        var m = Flows.Start(t, Flows.Single(new RequestNotificationPermission { NotificationView = panel }));
        // The default is false, so true shows that the action stored the flag on start, while the
        // flow still waits in A.
        Assert.True(SaveStore.Current.Load(SaveKeys.AuthoringRequested, false));
        Assert.Equal("A", m.ActiveStateName);
        t.Frame();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void The_permission_check_finishes_at_once_without_sending_its_event()
    {
        using var t = new GameTestLoop();
        var flow = new StateFlow("F");
        // FINISHED and ASK lead to different states, so ending in B shows that the request event
        // was not sent.
        flow.AddState("A", new CheckForNotificationPermission { RequestNotificationPermissionEvent = "ASK" }).On("FINISHED", "B").On("ASK", "Asked");
        flow.AddState("B", new Hold());
        flow.AddState("Asked", new Hold());
        Assert.Equal("B", Flows.Start(t, flow).ActiveStateName);
        Assert.False(SaveStore.Current.KeyExists(SaveKeys.AuthoringRequested));
    }
}
