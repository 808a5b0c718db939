/*
 * Drives an Animator frame by frame in a test loop and checks states, parameters, behaviours and
 * the animated objects. Most tests take HopController, change it before Make puts it on a new
 * object, then alternate parameter calls with frames. Parameter changes move the state only when a
 * frame runs. A frame that makes a transition enters the new state at time 0, and later frames
 * advance it, which is why the frame counts are one higher than the time alone suggests.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Animation;

/// <summary>The animator: parameters, transitions, states and what they drive each frame.</summary>
public class AnimatorTests
{
    // Frames of 1/8 s keep every sum of times exact in binary floating point.
    private const float Dt = 0.125f;

    /// <summary>Records what a state's behaviour hears, with the state's length and normalised time.</summary>
    private sealed class Recorder : StateBehaviour
    {
        /// <summary>
        /// The animator runs a copy of the behaviour, so read this list from GetBehaviour and not
        /// from the instance that was added to the state.
        /// </summary>
        public readonly List<string> Calls = new();
        public string Label = "";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => Calls.Add(F("enter", info));
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => Calls.Add(F("update", info));
        public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Calls.Add(F("exit", info));

        /// <summary>
        /// Gives, for example, "update 0.5/0.25": halfway through a play that lasts 0.25 s. The
        /// invariant culture keeps the text comparable on every machine.
        /// </summary>
        private string F(string what, AnimatorStateInfo info) =>
            FormattableString.Invariant($"{Label}{what} {info.NormalizedTime:0.###}/{info.Length:0.###}");
    }

    /// <summary>Idle ⇄ Play: the trigger "Play" starts a half-second hop (local y 0 → 1 → 0) that returns to Idle when done.</summary>
    private static AnimatorController HopController()
    {
        var c = new AnimatorController("Hop");
        c.AddParameter("Play", AnimatorControllerParameterType.Trigger);
        var hop = new AnimationClip("Hop", 0.5f);
        // The curve only climbs, from 0 to 1 in 0.5 s, so each frame of Dt at normal speed adds
        // 0.25 to y.
        hop.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        c.AddClip(hop);
        // Idle has no clip and is added first; with no defaultState set, it is where the animator
        // starts.
        c.AddState("Idle").transitions.Add(new AnimatorTransition("Play", new AnimatorCondition("Play", AnimatorConditionMode.If)));
        // There is no condition, so reaching normalised time 1 is enough to leave.
        c.AddState("Play", "Hop").transitions.Add(new AnimatorTransition("Idle").WithExitTime(1f));
        return c;
    }

    private static Animator Make(AnimatorController controller, string name = "Animated")
    {
        var a = new SceneObject(name).AddComponent<Animator>();
        a.controller = controller;
        return a;
    }

    [Fact]
    public void A_trigger_plays_the_state_which_returns_when_its_clip_ends()
    {
        using var t = new TestLoop();
        var a = Make(HopController());
        t.Frame(Dt);
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Play");
        // A trigger reads as true from being set until a transition uses it up.
        Assert.True(a.GetBool("Play"));
        t.Frame(Dt);
        Assert.True(a.IsInState("Play"));
        Assert.False(a.GetBool("Play")); // the transition used the trigger up
        // The entering frame samples the clip at time 0, so nothing has moved yet.
        Assert.Equal(0f, a.Transform.LocalPosition.Y);

        t.Frame(Dt);
        t.Frame(Dt);
        Assert.True(a.IsInState("Play"));
        Assert.Equal(0.5f, a.Transform.LocalPosition.Y, 5);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 5);

        t.Frame(Dt);
        t.Frame(Dt); // normalised time 1: back to Idle
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(1f, a.Transform.LocalPosition.Y, 5); // Idle animates nothing, the pose stays

        t.Frames(8, Dt); // without a new trigger it stays idle
        Assert.True(a.IsInState("Idle"));
        Assert.False(t.LogLines.HasErrors);
    }

    /// <summary>
    /// The Bool stays true throughout, so the any-state transition's condition also holds while
    /// Dead is current. Only one enter may be recorded; a restart would add more and reset the
    /// time.
    /// </summary>
    [Fact]
    public void An_any_state_transition_leaves_whatever_state_is_current_and_does_not_restart_its_target()
    {
        using var t = new TestLoop();
        var c = HopController();
        c.AddParameter("Dead", AnimatorControllerParameterType.Bool);
        var dead = c.AddState("Dead");
        var rec = new Recorder();
        dead.behaviours.Add(rec);
        c.AddAnyStateTransition("Dead", new AnimatorCondition("Dead", AnimatorConditionMode.If));
        var a = Make(c);

        t.Frame(Dt);
        a.SetTrigger("Play");
        t.Frame(Dt);
        Assert.True(a.IsInState("Play"));

        a.SetBool("Dead", true);
        t.Frame(Dt);
        Assert.True(a.IsInState("Dead"));
        t.Frames(3, Dt);
        var copy = a.GetBehaviour<Recorder>()!;
        Assert.NotSame(rec, copy); // the animator works on its own copy
        Assert.Empty(rec.Calls);
        // A state without a clip counts as 1 s long, so its normalised time equals the seconds
        // spent in it.
        Assert.Equal(new[] { "enter 0/1", "update 0.125/1", "update 0.25/1", "update 0.375/1" }, copy.Calls);
    }

    /// <summary>
    /// At speed 2 a frame covers 0.125 · 2 / 0.5 = half the clip. Of the four frames, the first
    /// enters, the second updates at 0.5, the third exits at 1 without an update, and the fourth is
    /// spent in Idle.
    /// </summary>
    [Fact]
    public void A_state_behaviour_sees_enter_every_update_and_exit_with_length_and_normalised_time()
    {
        using var t = new TestLoop();
        var c = HopController();
        c.FindState("Play")!.speed = 2f; // 0.25 s per play
        var rec = new Recorder();
        c.FindState("Play")!.behaviours.Add(rec);
        var a = Make(c);
        t.Frame(Dt);
        a.SetTrigger("Play");
        t.Frames(4, Dt);

        Assert.True(a.IsInState("Idle"));
        Assert.Equal(new[] { "enter 0/0.25", "update 0.5/0.25", "exit 1/0.25" }, a.GetBehaviour<Recorder>()!.Calls);
    }

    [Fact]
    public void A_speed_parameter_scales_the_state_and_zero_holds_it()
    {
        using var t = new TestLoop();
        var c = HopController();
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.FindParameter("Speed")!.defaultFloat = 1f;
        c.FindState("Play")!.speedParameter = "Speed";
        var a = Make(c);
        t.Frame(Dt);
        a.SetTrigger("Play");
        t.Frame(Dt);
        // Set while Play is already running: the new speed applies from the next frame. The length
        // becomes 0.5 / 0.5 = 1 s, so two frames reach 0.25.
        a.SetFloat("Speed", 0.5f);
        t.Frames(2, Dt);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 5);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo().Length, 5);
        // With speed 0 the time stands still, so the exit time is not reached however many frames
        // pass.
        a.SetFloat("Speed", 0f);
        t.Frames(10, Dt);
        Assert.True(a.IsInState("Play"));
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 5);
    }

    [Fact]
    public void Parameters_of_every_kind_round_trip_and_names_hash_stably()
    {
        using var t = new TestLoop();
        var c = new AnimatorController("P");
        c.AddParameter("F", AnimatorControllerParameterType.Float)
         .AddParameter("I", AnimatorControllerParameterType.Int)
         .AddParameter("B", AnimatorControllerParameterType.Bool)
         .AddParameter("T", AnimatorControllerParameterType.Trigger);
        c.FindParameter("I")!.defaultInt = 7;
        c.AddState("Only");
        var a = Make(c);

        // No frame has run yet: defaults can be read, and values set, as soon as the controller is
        // assigned.
        Assert.Equal(7, a.GetInteger("I"));
        a.SetFloat("F", 2.5f);
        // Parameters can be addressed by name or by hash; setting by one and reading by the other
        // shows that both reach the same value.
        a.SetInteger(Animator.StringToHash("I"), -3);
        a.SetBool("B", true);
        a.SetTrigger("T");
        Assert.Equal(2.5f, a.GetFloat(Animator.StringToHash("F")));
        Assert.Equal(-3, a.GetInteger("I"));
        Assert.True(a.GetBool("B"));
        Assert.True(a.GetBool("T"));
        a.ResetTrigger("T");
        Assert.False(a.GetBool("T"));

        // Building a new string gives a separate object with the same characters, so the hash has
        // to come from the text and not from the reference.
        Assert.Equal(Animator.StringToHash("Play"), Animator.StringToHash(new string("Play".ToCharArray())));
        Assert.NotEqual(Animator.StringToHash("Open"), Animator.StringToHash("open"));
        // The constant is larger than int.MaxValue, so the cast compiles only inside unchecked.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_and_change_nothing()
    {
        using var t = new TestLoop();
        var a = Make(HopController());
        // Three calls with the same unknown name must leave one log line, which keeps a call made
        // each frame from flooding the log.
        for (int i = 0; i < 3; i++) a.SetTrigger("Jump");
        // The parameter exists but is a Trigger: the write is dropped, reading it as a float gives
        // 0 and the trigger stays unset.
        a.SetFloat("Play", 1f);
        Assert.Equal(0f, a.GetFloat("Play"));
        Assert.False(a.GetBool("Play"));
        Assert.Single(t.LogLines.Lines, l => l.Message == "Animator on 'Animated': parameter 'Jump' does not exist");
        Assert.Contains(t.LogLines.Lines, l => l.Message.Contains("parameter 'Play' is a Trigger, not a float"));
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void An_exit_time_below_one_on_a_looping_clip_comes_round_each_loop()
    {
        using var t = new TestLoop();
        var c = new AnimatorController("Loop");
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        c.AddClip(new AnimationClip("Spin", 1f, loop: true));
        var spin = c.AddState("Spin", "Spin");
        // Both must hold: Go is true and the time reaches the halfway mark of a loop.
        var tr = new AnimatorTransition("Stop", new AnimatorCondition("Go", AnimatorConditionMode.If)).WithExitTime(0.5f);
        spin.transitions.Add(tr);
        c.AddState("Stop");
        var a = Make(c);
        // The first frame enters Spin at 0 and the second takes it to 0.125.
        t.Frames(2, Dt); // 0.125 in
        a.SetBool("Go", true);
        t.Frames(2, Dt);
        Assert.True(a.IsInState("Spin")); // at 0.375
        t.Frame(Dt);
        Assert.True(a.IsInState("Stop")); // reached 0.5 with Go set

        // Set too late in a loop, it waits for the mark of the next loop.
        a.Play("Spin", 0.75f);
        t.Frames(5, Dt); // up to 1.375
        Assert.True(a.IsInState("Spin"));
        t.Frame(Dt);
        Assert.True(a.IsInState("Stop"));
    }

    [Fact]
    public void Disabling_restarts_from_the_default_state_but_keeps_parameters()
    {
        using var t = new TestLoop();
        var c = HopController();
        c.AddParameter("Flag", AnimatorControllerParameterType.Bool);
        var a = Make(c);
        t.Frame(Dt);
        a.SetTrigger("Play");
        a.SetBool("Flag", true);
        t.Frame(Dt);
        Assert.True(a.IsInState("Play"));
        a.Enabled = false;
        // Ten frames are well over the half second the hop needs, so a running animator would have
        // finished it.
        t.Frames(10, Dt); // disabled: no updates, no return to Idle
        a.Enabled = true;
        t.Frame(Dt);
        // The trigger was used up before the disabling, so nothing starts Play again in this
        // frame.
        Assert.True(a.IsInState("Idle"));
        Assert.True(a.GetBool("Flag"));
    }

    [Fact]
    public void Clips_drive_child_rotation_scale_and_active_flag()
    {
        using var t = new TestLoop();
        var c = new AnimatorController("Door");
        var clip = new AnimationClip("Swing", 1f);
        clip.SetCurve("Leaf", "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Leaf", "localScale.z", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        // A slash in the path leads to a grandchild. The infinite out tangent holds the value at 1
        // until the key at 0.5, so the flag switches there instead of passing through values in
        // between.
        clip.SetCurve("Leaf/Lock", "active", new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        c.AddClip(clip);
        c.AddState("Swing", "Swing");
        var a = Make(c);
        // The curve targets are created after the animator but before its first frame, early
        // enough for the paths to be found.
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(a.Transform);
        var lockIcon = new SceneObject("Lock");
        lockIcon.Transform.SetParent(leaf.Transform);

        t.Frame(Dt);
        Assert.True(lockIcon.ActiveSelf);
        t.Frames(3, Dt); // 0.375
        Assert.True(lockIcon.ActiveSelf);
        t.Frame(Dt); // 0.5: the stepped curve drops to 0
        Assert.False(lockIcon.ActiveSelf);
        Assert.Equal(45f, leaf.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0.5f, leaf.Transform.LocalScale.Z, 5);
        // Only z has a curve, so x and y keep the scale they had.
        Assert.Equal(new Vector3(1f, 1f, 0.5f), leaf.Transform.LocalScale);
        // Time would come to 1.5 s, past the clip's end at 1 s, where the leaf stands at 90
        // degrees.
        t.Frames(8, Dt); // a clip that does not loop holds its last pose
        Assert.Equal(90f, leaf.Transform.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// With the time scale at 0, both modes still take the transition into Play. Only the unscaled
    /// one advances afterwards: two frames make 0.25 s, half the hop, so y is 0.5.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Unscaled_animators_play_while_the_game_is_paused(AnimatorUpdateMode mode, float expectedY)
    {
        using var t = new TestLoop();
        var a = Make(HopController());
        a.updateMode = mode;
        t.Loop.TimeState.TimeScale = 0f;
        t.Frame(Dt);
        a.SetTrigger("Play");
        t.Frames(3, Dt);
        Assert.True(a.IsInState("Play"));
        Assert.Equal(expectedY, a.Transform.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData("to", "a transition from state 'Idle' leads to unknown state 'Nowhere'")]
    [InlineData("condition", "a transition from state 'Idle' tests unknown parameter 'Missing'")]
    [InlineData("clip", "state 'Idle' plays unknown clip 'Ghost'")]
    [InlineData("default", "default state 'Start' does not exist")]
    [InlineData("mode", "condition Greater cannot test Trigger parameter 'Play'")]
    public void Broken_controllers_fail_with_a_message_naming_the_fault(string fault, string expected)
    {
        using var t = new TestLoop();
        var c = HopController();
        var idle = c.FindState("Idle")!;
        // Each case spoils a controller that is otherwise valid, so the expected message can come
        // only from that one fault.
        switch (fault)
        {
            case "to": idle.transitions.Add(new AnimatorTransition("Nowhere")); break;
            case "condition": idle.transitions.Add(new AnimatorTransition("Play", new AnimatorCondition("Missing", AnimatorConditionMode.If))); break;
            case "clip": idle.clip = "Ghost"; break;
            case "default": c.defaultState = "Start"; break;
            case "mode": idle.transitions.Add(new AnimatorTransition("Play", new AnimatorCondition("Play", AnimatorConditionMode.Greater, 1))); break;
        }
        // Loaded checks the whole controller and throws, with no animator or frame involved.
        var e = Assert.Throws<InvalidOperationException>(() => c.Loaded());
        Assert.Contains(expected, e.Message);
        Assert.Contains("animator controller 'Hop'", e.Message);

        // An animator given such a controller says so once and plays nothing.
        var a = Make(c);
        // Here the fault is logged rather than thrown. Running several frames shows that the error
        // is not repeated and that the animator goes on without a controller.
        t.Frames(3, Dt);
        Assert.Single(t.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(expected));
        Assert.False(a.HasController);
    }
}
