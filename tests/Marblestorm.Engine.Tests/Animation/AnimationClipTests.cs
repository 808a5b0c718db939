/*
 * Plays single clips through a real Animator and checks the values that reach the objects, and
 * checks that SetCurve refuses bad property names. Play wraps a clip in a controller with one
 * state and returns an animator on a new root object; tests add children and components
 * afterwards, before the first frame. The first frame enters the state at time 0, so n frames
 * sample the clip at (n − 1) · Dt.
 */
namespace Marblestorm.Engine.Tests.Animation;

/// <summary>Animation clips: binding tracks to objects and sampling them over time.</summary>
public class AnimationClipTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times carry no rounding error.
    /// </summary>
    private const float Dt = 0.125f;

    private static Animator Play(AnimationClip clip, out SceneObject root)
    {
        var c = new AnimatorController("C").AddClip(clip);
        c.AddState("Play", clip.Name);
        root = new SceneObject("Root");
        var a = root.AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    [Fact]
    public void Clips_fade_interface_alpha_and_tint_the_renderers_own_material()
    {
        using var t = new TestLoop();
        var clip = new AnimationClip("Flash", 1f);
        // The same property name reaches different components: on Panel it sets the CanvasGroup's
        // alpha, on Label the alpha of the Image's colour.
        clip.SetCurve("Panel", "alpha", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("Label", "alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("", "material._BaseColor.g", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("", "material._BaseColor.a", AnimationCurve.Linear(0f, 1f, 1f, 0.5f));
        Play(clip, out var root);
        var shared = new Material("Shared") { Color = Color.White };
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var panel = new SceneObject("Panel", null, rect: true);
        panel.Transform.SetParent(root.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var label = new SceneObject("Label", null, rect: true);
        label.Transform.SetParent(root.Transform);
        var image = label.AddComponent<Image>();

        // Four steps after the entering frame. Halfway, green has gone from 1 to 0.5 and the
        // material's alpha from 1 to 0.75.
        t.Frames(5, Dt); // 0.5 s
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(0.5f, image.Color.A, 5);
        Assert.Equal(new Color(1f, 0.5f, 1f, 0.75f), renderer.Material!.Color);
        Assert.Equal(Color.White, shared.Color); // other users of the material are untouched
    }

    [Fact]
    public void Looping_clips_wrap_and_missing_paths_warn_once_without_stopping_the_rest()
    {
        using var t = new TestLoop();
        var clip = new AnimationClip("Bob", 0.5f, loop: true);
        clip.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        clip.SetCurve("Ghost", "localPosition.x", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        var a = Play(clip, out var root);
        t.Frames(6, Dt); // 0.625 s: 0.125 into the second loop
        // Wrapped time 0.125 of 0.5 s gives a quarter of the rise. The normalised time below does
        // not wrap: 0.625 / 0.5 = 1.25.
        Assert.Equal(0.25f, root.Transform.LocalPosition.Y, 5);
        Assert.Single(t.LogLines.Warnings, w => w.Contains("no object at path 'Ghost'"));
        Assert.True(a.GetCurrentAnimatorStateInfo().Loop);
        Assert.Equal(1.25f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 5);
    }

    /// <summary>
    /// The cases cover an unknown property, an axis a position lacks, an unknown colour channel and
    /// an empty material property name. The error comes from SetCurve itself, before anything
    /// plays.
    /// </summary>
    [Theory]
    [InlineData("position.x")]
    [InlineData("localPosition.w")]
    [InlineData("material._BaseColor.q")]
    [InlineData("material..r")]
    public void Unknown_properties_are_refused_with_the_list_of_known_ones(string property)
    {
        var e = Assert.Throws<FormatException>(() => new AnimationClip("Bad").SetCurve("", property, new AnimationCurve()));
        Assert.Contains($"unknown property '{property}'", e.Message);
        Assert.Contains("localEulerAngles", e.Message);
    }
}
