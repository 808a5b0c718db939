/*
 * Covers the parts that change how objects look or that drive them from animator states: skin
 * visuals, state behaviours that set parameters or push a body, a one-way wall and an animated
 * obstacle. Skins and the wall react to a GameEvent, so those tests start the component, raise the
 * event and look at the result, in places along with the listener count that shows whether it
 * still follows the event. Tests of state behaviours mostly go through Animated, which returns
 * with the Gate state already entered, and leave that state with the Close trigger.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Interactions;

namespace Marblestorm.Game.Tests.Obstacles;

public sealed class SceneDressingTests
{
    private static SceneObject Visual(string name)
    {
        var o = new SceneObject(name);
        // The 30 degree roll lets a test see that a visual keeps its own local rotation once it is
        // attached.
        o.Transform.LocalRotation = Mathx.Euler(0, 0, 30);
        o.AddComponent<MeshRenderer>();
        o.SetActive(false);
        return o;
    }

    private static DynamicVisual Skinned(GameEvent announce, int colorCode, Action<DynamicVisual>? setUp = null) =>
        Make.Component<DynamicVisual>("Ball", v =>
        {
            // Away from the origin, so that a visual left at its own position would be told apart
            // from one placed on the ball.
            v.Transform.Position = new Vector3(3, 0, 1);
            v.RendererChangedEvent = announce;
            v.ColorCode = colorCode;
            setUp?.Invoke(v);
        });

    [Theory]
    [InlineData(5, new[] { 2, 5 }, "Five")]
    [InlineData(5, new[] { 2, 3 }, "Two")]     // no entry 5: the table's default
    [InlineData(1, new[] { 1, 2 }, "One")]
    public void A_skin_announcement_dresses_the_object_in_its_colour_codes_entry(int colorCode, int[] entries, string expected)
    {
        using var kit = new PlayKit();
        string[] names = ["Zero", "One", "Two", "Three", "Four", "Five"];
        var announce = GameTestLoop.Asset<GameEvent>("SkinChanged");
        var ball = Skinned(announce, colorCode);
        var table = new ColorCodeBallDictionary();
        // Code 5 with entries 2 and 3 has no match, and the visual for 2 is expected; with an
        // entry 5 it is the exact match that counts, although 2 is also there.
        foreach (var e in entries) table[e] = Visual(names[e]);
        kit.Steps(1);

        announce.Raise(table);
        kit.Steps(1);
        var shown = ball.renderer!;
        Assert.StartsWith(expected, shown.Name);
        Assert.Same(ball.Transform, shown.Transform.Parent);
        Assert.Equal(ball.Transform.Position, shown.Transform.Position);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 0, 30), shown.Transform.LocalRotation) < 0.01f);
        Assert.True(kit.Log.Contains(DynamicVisual.ChangedLog));

        // The next skin replaces the visual rather than adding one.
        announce.Raise(Visual("Plain"));
        kit.Steps(1);
        // A plain scene object is accepted as well as a table, and then the colour code plays no
        // part.
        Assert.StartsWith("Plain", ball.renderer!.Name);
        Assert.False(shown.IsAlive);
        Assert.Single(ball.Transform.Children);
    }

    [Fact]
    public void An_object_following_skins_is_turned_to_its_showcase_angle_and_ignores_other_payloads()
    {
        using var kit = new PlayKit();
        var announce = GameTestLoop.Asset<GameEvent>("SkinChanged");
        var ball = Skinned(announce, 1);
        kit.Steps(1);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 120, 0), ball.Transform.Rotation) < 0.01f);
        // An int is neither a table nor a scene object, so it must leave the object undressed.
        announce.Raise(42);
        Assert.Null(ball.renderer);
        // Switching the object off has to end the subscription, or the event would keep calling an
        // inactive object.
        ball.SceneObject.SetActive(false);
        Assert.Equal(0, announce.ListenerCount);
    }

    [Fact]
    public void A_ball_dressed_by_the_pool_keeps_its_visual_and_rotation_whatever_is_announced()
    {
        using var kit = new PlayKit();
        var announce = GameTestLoop.Asset<GameEvent>("SkinChanged");
        var ball = Skinned(announce, 1);
        kit.Steps(1);
        var pooled = Visual("PoolVisual");
        pooled.SetActive(true);
        pooled.Transform.SetParent(ball.Transform);
        // Handing over a visual directly marks the object as an instance and takes it off the
        // event.
        ball.SetRenderer(pooled);
        Assert.True(ball.isInstance);
        Assert.Equal(0, announce.ListenerCount);

        // Switching on is where an object following skins could subscribe and turn to 120 degrees
        // again; an instance must keep its 10 degrees and its pooled visual.
        ball.SceneObject.SetActive(false);
        ball.Transform.Rotation = Mathx.Euler(0, 10, 0);
        ball.SceneObject.SetActive(true);
        announce.Raise(Visual("NewSkin"));
        kit.Steps(1);
        Assert.Same(pooled, ball.renderer);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 10, 0), ball.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_new_visual_becomes_the_outline_target_of_an_outlined_object()
    {
        using var kit = new PlayKit();
        var announce = GameTestLoop.Asset<GameEvent>("SkinChanged");
        var ball = Skinned(announce, 1, v =>
        {
            // The list needs a first entry, here the object's own renderer, for the new visual to
            // replace.
            v.SceneObject.AddComponent<Outlinable>().Renderers.Add(v.SceneObject.AddComponent<MeshRenderer>());
            v.SceneObject.AddComponent<CollisionOutlinable>();
        });
        kit.Steps(1);
        announce.Raise(Visual("Outlined"));
        var outline = ball.GetComponent<Outlinable>()!;
        Assert.Same(ball.renderer!.GetComponent<MeshRenderer>(), outline.Renderers[0]);
    }

    /// <summary>One state, "Gate", with <paramref name="behaviour"/>; "Close" leaves it for "Rest".</summary>
    private static Animator Animated(GameTestLoop t, StateBehaviour behaviour, Action<AnimatorController>? parameters = null)
    {
        var c = new AnimatorController("Gate");
        c.AddParameter("Close", AnimatorControllerParameterType.Trigger);
        parameters?.Invoke(c);
        c.AddState("Gate").transitions.Add(new AnimatorTransition("Rest", new AnimatorCondition("Close", AnimatorConditionMode.If)));
        c.FindState("Gate")!.behaviours.Add(behaviour);
        c.AddState("Rest");
        var a = new SceneObject("Animated").AddComponent<Animator>();
        a.controller = c;
        // This frame enters Gate, so enter actions have already run when the caller gets the
        // animator.
        t.Frame();
        return a;
    }

    /// <summary>
    /// A value has only a bool and a float, so an Int parameter takes its number from the float and
    /// a Bool or Trigger from the bool.
    /// </summary>
    private static ParameterToSet Parameter(AnimatorControllerParameterType type, string name, params (UpdateTime When, bool Bool, float Float)[] values) => new()
    {
        ParameterType = type,
        Name = name,
        SetValues = values.Select(v => new SetParameter { UpdateTime = v.When, BoolSetValue = v.Bool, FloatSetValue = v.Float }).ToArray(),
    };

    [Fact]
    public void Parameters_set_on_entering_and_on_leaving_a_state_end_with_the_leaving_values()
    {
        using var t = new GameTestLoop();
        var behaviour = new SetParameterAnimator
        {
            ParametersToSet =
            [
                Parameter(AnimatorControllerParameterType.Bool, "Open", (UpdateTime.OnStateEnter, true, 0), (UpdateTime.OnStateExit, false, 0)),
                Parameter(AnimatorControllerParameterType.Int, "Stage", (UpdateTime.OnStateEnter, false, 2.9f), (UpdateTime.OnStateExit, false, -1.7f)),
                Parameter(AnimatorControllerParameterType.Float, "Glow", (UpdateTime.OnStateUpdate, false, 0.75f)),
            ],
        };
        var a = Animated(t, behaviour, c => c
            .AddParameter("Open", AnimatorControllerParameterType.Bool)
            .AddParameter("Stage", AnimatorControllerParameterType.Int)
            .AddParameter("Glow", AnimatorControllerParameterType.Float));
        Assert.True(a.GetBool("Open"));
        Assert.Equal(2, a.GetInteger("Stage"));   // truncated towards zero
        // The frame that enters the state does not run its update, so Glow is set only a frame
        // later.
        Assert.Equal(0f, a.GetFloat("Glow"));
        t.Frame();
        Assert.Equal(0.75f, a.GetFloat("Glow"));

        a.SetTrigger("Close");
        t.Frame();
        Assert.True(a.IsInState("Rest"));
        Assert.False(a.GetBool("Open"));
        // -1.7 also loses its fraction towards zero and gives -1, where rounding down would give
        // -2.
        Assert.Equal(-1, a.GetInteger("Stage"));
        // Open and Stage are each set twice, but at different times, which is not an authoring
        // error.
        Assert.False(t.Log.HasErrors);
    }

    [Fact]
    public void A_name_set_twice_for_the_same_time_is_reported_as_an_authoring_error()
    {
        using var t = new GameTestLoop();
        var behaviour = new SetParameterAnimator
        {
            ParametersToSet =
            [
                Parameter(AnimatorControllerParameterType.Bool, "Open", (UpdateTime.OnStateEnter, true, 0)),
                Parameter(AnimatorControllerParameterType.Bool, "Open", (UpdateTime.OnStateEnter, false, 0)),
            ],
        };
        // Both values are for entering, so which one wins would depend on their order; the frame
        // inside Animated is enough to bring the report.
        Animated(t, behaviour, c => c.AddParameter("Open", AnimatorControllerParameterType.Bool));
        Assert.Contains(t.Log.Errors, e => e.Contains("'Open' twice OnStateEnter", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AnimatorControllerParameterType.Float, 2.5f, true, "2.5")]
    [InlineData(AnimatorControllerParameterType.Int, -3.9f, true, "-3")]
    [InlineData(AnimatorControllerParameterType.Bool, 0f, true, "True")]
    [InlineData(AnimatorControllerParameterType.Trigger, 0f, true, "True")]
    [InlineData(AnimatorControllerParameterType.Trigger, 0f, false, "False")]
    public void A_parameter_record_sets_its_value_by_kind_at_once(AnimatorControllerParameterType type, float number, bool flag, string expected)
    {
        using var t = new GameTestLoop();
        var c = new AnimatorController("P").AddParameter("X", type);
        c.AddState("Idle");
        var a = new SceneObject("Animated").AddComponent<Animator>();
        a.controller = c;
        // Set beforehand, so the False row proves that the trigger is reset and not merely left
        // alone.
        if (type == AnimatorControllerParameterType.Trigger) a.SetTrigger("X");
        // Every value at once, whatever its time: the last one stands.
        ParameterToSet.SetAnimatorParameter(a, Parameter(type, "X", (UpdateTime.OnStateExit, !flag, 99f), (UpdateTime.OnStateEnter, flag, number)));
        string actual = type switch
        {
            AnimatorControllerParameterType.Float => a.GetFloat("X").ToString(System.Globalization.CultureInfo.InvariantCulture),
            AnimatorControllerParameterType.Int => a.GetInteger("X").ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => a.GetBool("X").ToString(),
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void A_state_push_per_frame_gives_the_same_speed_at_any_frame_rate(float delta)
    {
        using var kit = new PlayKit();
        var body = new SceneObject("Kicked");
        body.AddComponent<SphereCollider>();
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        var kick = new AddForce { ParentHasRigidbody = true, OnUpdate = true, OnUpdateForce = new Vector3(1, 0, 0) };
        var a = Animated(kit.Test, kick);
        a.Transform.SetParent(body.Transform);
        // Animated has already entered the state without a parent; rebinding starts it again now
        // that the body is above it.
        a.Rebind();
        // One simulated second is 30 or 120 frames. To end at 60 × 1 × 0.02 / 2 = 0.6, a frame has
        // to count for 2 N at 30 a second and 0.5 N at 120.
        for (float t = 0; t < 1f; t += delta) kit.Loop.Step(delta);
        // A force acts for the physics step that follows it: 60 frames' worth of 1 N × 0.02 s a second, on 2 kg.
        Assert.Equal(60f * 1f * PlayKit.Step / 2f, rb.Velocity.X, 0.05f);
    }

    [Fact]
    public void A_state_push_on_entering_and_leaving_acts_once_each_and_needs_a_body()
    {
        using var kit = new PlayKit();
        // The pushes use different axes, so each can be read without the other.
        var kick = new AddForce { OnEnter = true, OnEnterForce = new Vector3(0, 0, 100), OnExit = true, OnExitForce = new Vector3(50, 0, 0) };
        var a = Animated(kit.Test, kick);
        a.SceneObject.AddComponent<SphereCollider>();
        var rb = a.SceneObject.AddComponent<Rigidbody>();
        a.Rebind();
        kit.Steps(3);
        // 100 N for one step of 0.02 s gives 2 on a mass of 1. Three steps have run, so a push
        // repeated each step would give more.
        Assert.Equal(100f * PlayKit.Step, rb.Velocity.Z, 1e-3f);
        a.SetTrigger("Close");
        kit.Steps(3);
        Assert.Equal(50f * PlayKit.Step, rb.Velocity.X, 1e-3f);

        // With no body to push, entering and updating must pass without an error in the log.
        var bodiless = Animated(kit.Test, new AddForce { OnEnter = true, OnEnterForce = Vector3.One, OnUpdate = true, OnUpdateForce = Vector3.One });
        kit.Steps(3);
        Assert.False(kit.Log.HasErrors, string.Join("\n", kit.Log.Errors));
    }

    [Fact]
    public void A_one_way_wall_turns_solid_in_the_borders_look_when_its_event_comes()
    {
        using var kit = new PlayKit();
        var borderLook = new Material("BorderLook");
        var border = Make.Component<Color_Border>("Border", b => b.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = borderLook);
        var second = Make.Component<Color_Border>("Second Border", _ => { });
        var passed = GameTestLoop.Asset<GameEvent>("Passed");
        var ghost = new Material("Ghost");
        var wall = Make.Component<OneWayWall>("Wall", w =>
        {
            w.SceneObject.Layer = Layers.GetLayer("PassThrough");
            w.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = ghost;
            w.GameEvent = passed;
        });
        kit.Steps(1);
        Assert.Same(border, Color_Border.Instance);
        // The first border keeps the Instance and a later one is destroyed, so the wall has a
        // single look to take over.
        Assert.False(second.IsAlive);
        Assert.Same(borderLook, border.Material);

        passed.Raise();
        // No step follows the raise: the wall changes within it, then stops listening, so it
        // reacts only once.
        Assert.Equal(0, wall.SceneObject.Layer);
        Assert.Same(borderLook, wall.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(0, passed.ListenerCount);
    }

    [Fact]
    public void An_animated_obstacle_sets_its_speed_parameter()
    {
        using var t = new GameTestLoop();
        // The controller has to declare the parameter before the obstacle can set it.
        var c = new AnimatorController("Spin").AddParameter(AnimatorObstacle.SpeedParameter, AnimatorControllerParameterType.Float);
        c.AddState("Spin");
        var o = Make.Component<AnimatorObstacle>("Spinner", s =>
        {
            s.SceneObject.AddComponent<Animator>().controller = c;
            s.Speed = 2.5f;
        });
        t.Frame();
        Assert.Equal(2.5f, o.GetComponent<Animator>()!.GetFloat(AnimatorObstacle.SpeedParameter));
    }
}
