/*
 * Runs IsGameobjectActive and UpdateUICamera as states of small flows, and reads the result from
 * the state the machine stands in or from the main camera's stack. The event an action sends
 * selects the next state through an On transition, and a Hold state keeps the machine there to be
 * read. Objects get their starting flags before Flows.Start, because the first state acts on them
 * from then on.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The small interface actions of the screen flow: testing an object's own active flag and stacking the interface camera.</summary>
public class ViewActionTests
{
    [Theory]
    [InlineData(true, true, "On")]
    [InlineData(true, false, "On")]     // its own flag counts, not its parent's
    [InlineData(false, true, "Off")]
    public void Is_gameobject_active_reads_the_objects_own_flag(bool self, bool parentActive, string state)
    {
        using var t = new GameTestLoop();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(self);
        parent.SetActive(parentActive);
        var flow = new StateFlow("Check");
        flow.AddState("Test", new IsGameobjectActive { ObjectToTest = child, ActiveEvent = "ON", DeactiveEvent = "OFF" }).On("ON", "On").On("OFF", "Off");
        flow.AddState("On", new Hold());
        flow.AddState("Off", new Hold());
        var m = Flows.Start(t, flow);
        Assert.Equal(state, m.ActiveStateName);
    }

    [Fact]
    public void Every_frame_it_waits_for_the_change_and_without_events_it_just_finishes()
    {
        using var t = new GameTestLoop();
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var flow = new StateFlow("Watch");
        // With no DeactiveEvent an inactive panel sends nothing and the watch goes on; the
        // FINISHED branch would expose an action that gave up early.
        flow.AddState("Watch", new IsGameobjectActive { ObjectToTest = panel, EveryFrame = true, ActiveEvent = "ON" }).On("ON", "Seen").On("FINISHED", "Finished");
        // Without EveryFrame or events one look is enough: the state finishes although the panel
        // is active.
        flow.AddState("Seen", new IsGameobjectActive { ObjectToTest = panel }).On("FINISHED", "Finished");
        flow.AddState("Finished", new Hold());
        var m = Flows.Start(t, flow);
        t.Frames(5);
        Assert.Equal("Watch", m.ActiveStateName);
        panel.SetActive(true);
        t.Frames(2);
        Assert.Equal("Finished", m.ActiveStateName);
    }

    [Fact]
    public void Update_ui_camera_stacks_the_camera_on_the_main_one_each_time_it_is_entered()
    {
        using var t = new GameTestLoop();
        // The action is handed only the interface camera, so the main one has to be found, here by
        // its tag.
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var ui = new SceneObject("UI Camera").AddComponent<Camera>();
        var flow = new StateFlow("Cameras");
        flow.AddState("Stack", new UpdateUICamera { UICamera = ui }).On("FINISHED", "Idle");
        flow.AddState("Idle", new Hold()).On("AGAIN", "Stack");
        var m = Flows.Start(t, flow);
        Assert.Equal([ui], main.Stack);
        // Entering Stack again appends once more, so the same camera stands in the list twice.
        m.SendEvent("AGAIN");
        t.Frame();
        Assert.Equal([ui, ui], main.Stack);
    }
}
