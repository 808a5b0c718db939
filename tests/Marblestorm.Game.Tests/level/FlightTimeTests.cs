/*
 * Checks the state behaviour that raises the WallJumped flag after a long flight, and the listener
 * that fires an animator trigger when its ending condition completes. Both tests get their
 * animator from Flying, which has already stepped one frame when it returns.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

public class FlightTimeTests
{
    private static Animator Flying(GameTestLoop t, bool wallJumped)
    {
        var controller = new AnimatorController("Jumper");
        controller.AddParameter(CheckFlightTime.WallJumped, AnimatorControllerParameterType.Bool);
        // The default is set before the animator receives the controller, so the flag has the
        // requested value from the first frame.
        controller.FindParameter(CheckFlightTime.WallJumped)!.defaultBool = wallJumped;
        controller.AddParameter("Play", AnimatorControllerParameterType.Trigger);
        controller.AddClip(new AnimationClip("Fly", 1f, loop: true));
        controller.AddState("Fly", "Fly").behaviours.Add(new CheckFlightTime());
        var animator = new SceneObject("Jumper").AddComponent<Animator>();
        animator.controller = controller;
        t.Frame();
        return animator;
    }

    [Fact]
    public void A_flight_longer_than_three_quarters_of_a_second_sets_wall_jumped()
    {
        using var t = new GameTestLoop();
        var animator = Flying(t, wallJumped: false);
        // With the frame inside Flying, the flag must still be off after 41 frames and on after
        // 51.
        t.Frames(40);
        Assert.False(animator.GetBool(CheckFlightTime.WallJumped));
        t.Frames(10);
        Assert.True(animator.GetBool(CheckFlightTime.WallJumped));
    }

    [Fact]
    public void The_animator_trigger_listener_fires_once_its_conditions_complete()
    {
        using var t = new GameTestLoop();
        new SceneObject("Conditions").AddComponent<GameConditionHelper>();
        var animator = Flying(t, wallJumped: true);
        var goal = new SceneObject("Goal").AddComponent<ScriptedCondition>();
        var listener = new SceneObject("Door").AddComponent<ECListener_Animator>();
        listener.Animator = animator;
        listener.EndingCondition = [goal];
        t.Frame();
        goal.Met = true;
        // No frame is stepped between this call and the assertion, so the listener has to react
        // within the call itself.
        goal.IsEnded();
        Assert.True(animator.GetBool("Play"));
    }
}
