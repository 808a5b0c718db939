/*
 * Checks the mixer's volume arithmetic and its group tree without an engine loop or backend.
 * Volumes are set in decibels through exposed parameter names, and a group's Gain is the linear
 * product of its own volume and those of its ancestors. Group trees are validated when the mixer
 * is constructed, so a broken one never yields a mixer.
 */
namespace Marblestorm.Engine.Tests.Audio;

/// <summary>Mixers: groups, matching by name and exposed volumes.</summary>
public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(40f, 10f)] // held to +20 dB
    public void Decibels_map_to_linear_gain_with_minus_80_as_silence(float db, float linear)
    {
        // Gain is 10^(dB/20), so -20 dB gives 0.1. At -80 the formula would still give 0.0001; the
        // result must be exactly 0 there, while -79.9 keeps its tiny gain.
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(db), 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1e-9f, -80f)]
    public void Linear_gain_maps_back_to_decibels(float linear, float db)
    {
        // Zero and negative gains have no finite logarithm and 1e-9 would be -180 dB, so all three
        // are held at the -80 floor.
        Assert.Equal(db, AudioMixer.LinearToDecibels(linear), 3);
    }

    [Fact]
    public void Exposed_parameters_set_their_group_and_the_gain_multiplies_down_the_tree()
    {
        var mixer = AudioTestKit.Mixer();
        var music = mixer.FindGroup("Music")!;
        var sound = mixer.FindGroup("Sound")!;

        // SetFloat takes the exposed parameter's name, which the kit's mixer happens to spell like
        // the group's.
        Assert.True(mixer.SetFloat("Music", -80f));
        Assert.True(mixer.GetFloat("Music", out float got));
        Assert.Equal(-80f, got);
        Assert.Equal(0f, music.Gain);
        Assert.Equal(1f, sound.Gain);

        mixer.FindGroup("Master")!.volume = -6.0206f;
        Assert.True(mixer.SetFloat("Sound", -6.0206f));
        // Each -6.0206 dB halves the signal: Master 0.5 times Sound 0.5 gives 0.25.
        Assert.Equal(0.25f, sound.Gain, 4);

        // A value below the floor is accepted but stored as -80, whereas NaN and unknown names are
        // refused with false.
        Assert.True(mixer.SetFloat("Sound", -500f));
        mixer.GetFloat("Sound", out got);
        Assert.Equal(AudioMixer.SilenceDecibels, got);

        Assert.False(mixer.SetFloat("Voice", 0f));
        Assert.False(mixer.GetFloat("Voice", out _));
        Assert.False(mixer.SetFloat("Music", float.NaN));
    }

    [Fact]
    public void Groups_are_matched_by_path_in_authored_order()
    {
        var mixer = new AudioMixer("M",
            new AudioMixerGroup("Master"),
            new AudioMixerGroup("Sound", "Master"),
            new AudioMixerGroup("Music", "Master", "Music"),
            new AudioMixerGroup("MusicDuck", "Music"));

        // The result follows the order of the constructor's arguments, and MusicDuck matches
        // because its path contains "Music".
        Assert.Equal(new[] { "Music", "MusicDuck" }, mixer.FindMatchingGroups("Music").Select(g => g.GroupName));
        Assert.Equal("Master/Music/MusicDuck", mixer.FindMatchingGroups("Duck")[0].Path);
        // Every path starts at Master, so this name matches all four groups.
        Assert.Equal(4, mixer.FindMatchingGroups("Master").Length);
        Assert.Empty(mixer.FindMatchingGroups("Voice"));
        Assert.Same(mixer, mixer.FindGroup("Sound")!.AudioMixer);
    }

    [Theory]
    [InlineData("A", "", "A", "", "two groups named 'A'")]
    [InlineData("A", "B", "C", "", "unknown parent 'B'")]
    [InlineData("A", "C", "C", "A", "its own ancestor")]
    public void A_broken_group_tree_fails_with_a_message(string n1, string p1, string n2, string p2, string message)
    {
        // In the last row A and C are each other's parent, so a walk up the parents would never
        // reach a root.
        var e = Assert.Throws<InvalidDataException>(() => new AudioMixer("Bad", new AudioMixerGroup(n1, p1), new AudioMixerGroup(n2, p2)));
        Assert.Contains(message, e.Message);
    }
}
