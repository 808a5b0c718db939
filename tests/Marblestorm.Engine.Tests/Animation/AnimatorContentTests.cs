/*
 * Loads animator controllers from YAML in a temporary content folder and checks that they play, or
 * that faults in them stop loading. Folder puts a controller text and a scene into the layout the
 * content database reads; Open then parses and validates it, so the fault tests need no scene or
 * frame. The playing test loads the scene, fires the trigger and reads CountingBehaviour to see
 * which state events arrived.
 */
using System.Numerics;
using Marblestorm.Engine.Tests.Content;

namespace Marblestorm.Engine.Tests.Animation;

/// <summary>A behaviour authored in a controller file: counts what it hears into a field the test reads.</summary>
public sealed class CountingBehaviour : StateBehaviour
{
    /// <summary>
    /// Filled from the Tag field beside the behaviour's type in the controller file.
    /// </summary>
    public string Tag = "";
    public int Enters, Updates, Exits;
    public float LastLength;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info) { Enters++; LastLength = info.Length; }
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => Updates++;
    public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Exits++;
}

/// <summary>Animator controllers and clips as authored in content.</summary>
public class AnimatorContentTests
{
    /// <summary>
    /// Curve keys list time, value, in tangent and out tangent. Both slopes are 2, which is 1 / 0.5
    /// s, so Body rises in a straight line. The fault tests edit this text by replacement, so its
    /// wording and indentation matter to them.
    /// </summary>
    private const string Hop = """
        parameters:
          - {name: Play, type: Trigger}
          - {name: Speed, type: Float, defaultFloat: 1}
        defaultState: Idle
        clips:
          - name: Hop
            length: 0.5
            curves:
              - {path: Body, property: localPosition.y, curve: [[0, 0, 2, 2], [0.5, 1, 2, 2]]}
        states:
          - name: Idle
            transitions:
              - to: Play
                conditions: [{parameter: Play, mode: If}]
          - name: Play
            clip: Hop
            speedParameter: Speed
            behaviours:
              - type: CountingBehaviour
                Tag: hop
            transitions:
              - {to: Idle, hasExitTime: true, exitTime: 1}
        """;

    /// <summary>
    /// The child must be called Body, because the clip's curve finds its target by that path below
    /// the animator.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Gift
            components:
              - type: Animator
                controller: {asset: Hop}
            children:
              - name: Body
        """;

    /// <summary>
    /// The controller's file name gives the asset name "Hop" that the scene and the test ask for.
    /// </summary>
    private static ContentFolder Folder(string controller, string scene = Scene) => new(
        ("scenes/build.yaml", "- Main\n"),
        ("scenes/Main.yaml", scene),
        ("animators/Hop.yaml", controller));

    [Fact]
    public void An_authored_controller_plays_on_a_scene_object()
    {
        using var t = new TestLoop();
        using var folder = Folder(Hop);
        var db = folder.Open(t.Loop);
        var controller = db.GetAsset<AnimatorController>("Hop");
        Assert.Equal(new[] { "Idle", "Play" }, controller.states.Select(s => s.name));
        t.Loop.Scenes.LoadPersistentScene();
        // Lets the animator settle in Idle before the trigger is set.
        t.Frame(0.125f);

        var gift = SceneObject.Find("Gift")!;
        var animator = gift.GetComponent<Animator>()!;
        Assert.Same(controller, animator.controller);
        animator.SetTrigger("Play");
        // One frame enters Play at time 0 and two advance it to 0.25 s, half the clip: hence y
        // 0.5, one enter and two updates.
        t.Frames(3, 0.125f);
        Assert.True(animator.IsInState("Play"));
        Assert.Equal(0.5f, gift.Transform.Find("Body")!.LocalPosition.Y, 5);
        var counter = animator.GetBehaviour<CountingBehaviour>()!;
        Assert.Equal("hop", counter.Tag);
        Assert.Equal((1, 2, 0), (counter.Enters, counter.Updates, counter.Exits));
        Assert.Equal(0.5f, counter.LastLength);
        // Time goes to 0.375 and then 0.5 s, where the exit time of 1 is met and Play is left.
        t.Frames(2, 0.125f);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(1, counter.Exits);
        // Idle has no clip, so the last pose of the hop remains.
        Assert.Equal(Vector3.UnitY, gift.Transform.Find("Body")!.LocalPosition);
        Assert.False(t.LogLines.HasErrors);
    }

    [Theory]
    [InlineData("      - {to: Nowhere}", "animators/Hop.yaml", "leads to unknown state 'Nowhere'")]
    [InlineData("      - {to: Play, conditions: [{parameter: Jump, mode: If}]}", "animators/Hop.yaml", "tests unknown parameter 'Jump'")]
    [InlineData("      - {to: Play, conditons: []}", "animators/Hop.yaml:", "unknown field 'conditons'")]
    [InlineData("      - {to: Play, conditions: [{parameter: Play, mode: Maybe}]}", "animators/Hop.yaml:", "Maybe")]
    public void Faults_in_a_controller_file_fail_loading_with_the_file_named(string extraTransition, string where, string expected)
    {
        using var t = new TestLoop();
        // Has to match the indentation left once the raw string's margin is stripped; the faulty
        // transition goes in ahead of Idle's own.
        const string idle = "  - name: Idle\n    transitions:\n";
        var broken = Hop.Replace(idle, idle + extraTransition + "\n");
        // If the replacement found nothing, the controller would still be valid and the test would
        // prove nothing about the fault.
        Assert.NotEqual(Hop, broken);
        using var folder = Folder(broken);
        var e = Assert.Throws<ContentException>(() => folder.Open(t.Loop));
        Assert.Contains(where, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_behaviour_class_that_does_not_exist_is_named_in_the_error()
    {
        using var t = new TestLoop();
        using var folder = Folder(Hop.Replace("type: CountingBehaviour", "type: CountingBehavior"));
        var e = Assert.Throws<ContentException>(() => folder.Open(t.Loop));
        // The class's real name does not contain this spelling, so the message has to quote the
        // name as the file writes it.
        Assert.Contains("CountingBehavior", e.Message);
        Assert.Contains("animators/Hop.yaml:", e.Message);
    }
}
