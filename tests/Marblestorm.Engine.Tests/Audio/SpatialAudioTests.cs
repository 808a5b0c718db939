/*
 * Checks how distance and direction from the listener become a voice's gain and pan. The theories
 * call the pure Attenuation function directly; the last test moves a source and its listeners
 * about and reads the recorded voice. After Play, changes of position, blend or listener reach
 * that voice when a frame runs, so each step calls Frame before asserting.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Audio;

/// <summary>Spatial sound: distance roll-off and pan from the listener.</summary>
public class SpatialAudioTests
{
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 8f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.2f)] // stops fading at the maximum distance
    public void Roll_off_between_minimum_and_maximum_distance(AudioRolloffMode mode, float distance, float expected)
    {
        // With limits 2 and 10, linear gives (10 - 6) / (10 - 2) = 0.5 at distance 6, and
        // logarithmic gives 2 / 8 = 0.25 at 8. Below the minimum both are 1.
        Assert.Equal(expected, AudioSource.Attenuation(mode, distance, 2f, 10f), 4);
    }

    [Theory]
    [InlineData(AudioRolloffMode.Linear, 3f, 3f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 3f, 3f, 2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 10f, 5f)]
    public void Degenerate_distances_do_not_divide_by_zero(AudioRolloffMode mode, float min, float max, float distance)
    {
        // Equal limits leave the linear formula a span of 0, and a zero minimum leaves the
        // logarithmic one nothing to scale by. Only the range is asserted, which also rules out
        // NaN, since NaN fails both comparisons.
        float a = AudioSource.Attenuation(mode, distance, min, max);
        Assert.True(a is >= 0f and <= 1f, $"attenuation {a}");
    }

    [Fact]
    public void A_3D_source_is_faded_and_panned_from_the_latest_listener()
    {
        using var kit = new AudioTestKit();
        var ears = new SceneObject("Main Camera").AddComponent<AudioListener>();
        ears.Transform.Position = new Vector3(0, 0, -10);
        var s = kit.Source(AudioClip.Silent("Hum", 2f, 8000));
        s.SpatialBlend = 1f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = 1f;
        s.MaxDistance = 11f;
        s.Transform.Position = new Vector3(6, 0, -10);
        s.Play();
        var v = kit.Backend.Voices[0];
        // The source is 6 units directly to the right: (11 - 6) / (11 - 1) = 0.5, with full pan.
        // Both are right as soon as Play starts the voice, before any frame.
        Assert.Equal(0.5f, v.Gain, 4);
        Assert.Equal(1f, v.Pan, 4);

        // Seen from the listener the source is now at (-3, 0, 4), so the distance is 5 and the
        // sideways share -3 / 5.
        s.Transform.Position = new Vector3(-3, 0, -6);
        s.SpatialBlend = 0.5f;
        kit.Frame();
        // Distance 5: fade 0.6, blended halfway to 0.8; pan is the left-right share of the direction, halved.
        Assert.Equal(0.8f, v.Gain, 4);
        Assert.Equal(-0.3f, v.Pan, 4);

        // Turning the listener round swaps the sides.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        kit.Frame();
        Assert.Equal(0.3f, v.Pan, 4);

        // Another listener takes over; with none left the main camera hears, and without one nothing is placed.
        var other = new SceneObject("Other").AddComponent<AudioListener>();
        // The newer listener stands on the source itself, at distance 0. That is within the
        // minimum distance, so the gain is full although the first listener is still enabled.
        other.Transform.Position = s.Transform.Position;
        kit.Frame();
        Assert.Equal(1f, v.Gain, 4);
        other.Enabled = false;
        ears.Enabled = false;
        // This camera has no AudioListener and is found by its tag. The first object shares its
        // name but has neither the tag nor a Camera.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(-3, 0, -2); // 4 m straight behind it
        kit.Frame();
        Assert.Equal(0.85f, v.Gain, 4); // linear fade 0.7 blended halfway
        Assert.Equal(0f, v.Pan, 4);
        camera.Enabled = false;
        // Far beyond the maximum distance of 11, the fade would be 0 and the half blend would give
        // 0.5. A gain of 1 therefore shows that no listener position is used at all.
        s.Transform.Position = new Vector3(100, 0, 0);
        kit.Frame();
        Assert.Equal(1f, v.Gain, 4);
        Assert.Equal(0f, v.Pan);
    }
}
