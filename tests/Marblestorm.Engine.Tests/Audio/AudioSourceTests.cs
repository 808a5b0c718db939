/*
 * Drives AudioSource through its public members and checks two results: the source's own position
 * and state, and the voices and commands that reach the recording backend. Most tests make an
 * AudioTestKit, start a source and then step frames of 0.02 s, since positions advance and most
 * gain changes are passed on only when a frame runs. The backend's Voices list keeps stopped
 * voices as well, in starting order, while Live holds those still sounding. A growing Voices count
 * therefore shows that a voice was restarted rather than adjusted.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Audio;

/// <summary>Audio sources: play, pause, one-shots, loops and what reaches the backend.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// One second long, so that a position in seconds is also the fraction of the clip played. It
    /// is shared by all tests, which compare it by reference.
    /// </summary>
    private static readonly AudioClip Second = AudioClip.Silent("Second", 1f, 8000);

    [Fact]
    public void A_clip_plays_to_its_end_and_stops_on_real_time_even_with_the_game_clock_frozen()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        s.Volume = 0.5f;
        s.Play();
        Time.TimeScale = 0f;

        var v = Assert.Single(kit.Backend.Voices);
        Assert.Same(Second, v.Clip);
        Assert.Equal(0.5f, v.Gain);
        Assert.False(v.Loop);

        // 30 frames of 0.02 s make 0.6 s, although the game's time scale is 0.
        kit.Frames(30, 0.02f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.6f, s.Time, 3);

        // 51 frames reach 1.02 s. The extra frame keeps rounding in fifty additions from leaving
        // the position just short of the end.
        kit.Frames(21, 0.02f);
        Assert.False(s.IsPlaying);
        Assert.True(v.Stopped);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_without_restarting_its_voice()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        s.Loop = true;
        s.Play();
        // 125 frames make 2.5 s: two wraps and a remainder of 0.5. The single voice shows that the
        // backend does the looping itself.
        kit.Frames(125, 0.02f);

        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);
        var v = Assert.Single(kit.Backend.Voices);
        Assert.True(v.Loop && !v.Stopped);

        s.Loop = false;
        // Clearing Loop changes the running voice at once, without a frame. The 26 frames that
        // follow add 0.52 s to the 0.5 and pass the end.
        Assert.Contains("loop 1 False", kit.Backend.Commands);
        kit.Frames(26, 0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_that_end_go_and_the_ones_still_sounding_between_them_keep_their_voices()
    {
        using var kit = new AudioTestKit();
        var shortHit = AudioClip.Silent("Short", 0.05f, 8000);
        var longHit = AudioClip.Silent("Long", 0.2f, 8000);
        var s = kit.Source(Second);
        // Short and long clips alternate so that finished entries lie at the start, middle and end
        // of the list. Removing them while stepping must neither skip a neighbour nor drop the
        // wrong voice.
        foreach (var clip in new[] { shortHit, longHit, shortHit, longHit, shortHit })
            s.PlayOneShot(clip, clip == longHit ? 0.5f : 1f);

        kit.Frames(5, 0.02f);
        Assert.Equal(2, s.OneShotCount);
        Assert.All(kit.Backend.Live, v => Assert.Same(longHit, v.Clip));
        Assert.Equal(2, kit.Backend.Live.Count());

        // The two left are still advanced and still reach the backend.
        s.Volume = 0.5f;
        kit.Frame(0.02f);
        // Source volume 0.5 times the one-shot's own scale 0.5 gives 0.25.
        Assert.Equal(new[] { 0.25f, 0.25f }, kit.Backend.Live.Select(v => v.Gain));
        // Eleven frames in all make 0.22 s, past the long clip's 0.2.
        kit.Frames(5, 0.02f);
        Assert.Equal(0, s.OneShotCount);
        Assert.Empty(kit.Backend.Live);
    }

    [Fact]
    public void One_shots_layer_over_the_main_clip_and_stop_goes_for_all_of_them()
    {
        using var kit = new AudioTestKit();
        var hit = AudioClip.Silent("Hit", 0.1f, 8000);
        var s = kit.Source(Second);
        s.Play();
        s.PlayOneShot(hit, 0.5f);
        s.PlayOneShot(hit);

        Assert.Equal(3, kit.Backend.Live.Count());
        // Each one-shot has its own voice and scale, and the second leaves the first's 0.5 alone.
        Assert.Equal(new[] { 1f, 0.5f, 1f }, kit.Backend.Voices.Select(v => v.Gain));
        Assert.Equal(2, s.OneShotCount);

        // At 0.12 s the 0.1 s hits are over, while the main clip has most of its second left.
        kit.Frames(6, 0.02f);
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.IsPlaying);

        s.PlayOneShot(hit);
        s.Stop();
        Assert.Empty(kit.Backend.Live);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Only_one_shots_still_count_as_playing()
    {
        using var kit = new AudioTestKit();
        // The source has no main clip, so IsPlaying can come only from the one-shot.
        var s = kit.Source();
        s.PlayOneShot(Second);
        Assert.True(s.IsPlaying);
        kit.Frames(51, 0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_goes_on_from_it()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        s.Play();
        s.PlayOneShot(Second);
        kit.Frames(10, 0.02f);
        s.Pause();

        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.All(kit.Backend.Voices, v => Assert.True(v.Paused));
        // Two seconds pass, twice the clip's length, so a position that still moved would have
        // ended the clip.
        kit.Frames(100, 0.02f);
        Assert.Equal(0.2f, s.Time, 3);

        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.All(kit.Backend.Voices, v => Assert.False(v.Paused));
        kit.Frames(10, 0.02f);
        Assert.Equal(0.4f, s.Time, 3);
        // Still the two voices from the start: resuming reuses them.
        Assert.Equal(2, kit.Backend.Voices.Count);
    }

    [Fact]
    public void Play_again_restarts_but_unpause_of_a_playing_source_changes_nothing()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        s.Play();
        kit.Frames(10, 0.02f);
        s.UnPause();
        Assert.Equal(0.2f, s.Time, 3);
        // Play on a playing source stops the old voice and starts a second one from 0.
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.Equal(2, kit.Backend.Voices.Count);
        Assert.True(kit.Backend.Voices[0].Stopped);
    }

    [Fact]
    public void Seeking_is_clamped_to_the_clip_and_reaches_the_backend()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        s.Play();
        s.Time = 0.75f;
        Assert.Contains("seek 1 0.75", kit.Backend.Commands);
        // Positions outside the clip are held to its ends, here 1 and 0, and not wrapped.
        s.Time = 9f;
        Assert.Equal(1f, s.Time);
        s.Time = -1f;
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_mixer_change_is_heard_from_the_next_frame_on()
    {
        using var kit = new AudioTestKit();
        var mixer = AudioTestKit.Mixer();
        mixer.SetFloat("Sound", -80f);
        var s = kit.Source(Second);
        s.Loop = true;
        s.OutputAudioMixerGroup = mixer.FindGroup("Sound");
        s.Play();
        var v = kit.Backend.Voices[0];
        // A silent group does not keep Play from starting a voice. It runs at gain 0, so raising
        // the volume later is heard without a restart.
        Assert.Equal(0f, v.Gain);

        kit.Frame();
        mixer.SetFloat("Sound", 0f);
        kit.Frame();
        Assert.Equal(1f, v.Gain);
        Assert.True(v.Audible);

        s.Mute = true;
        kit.Frame();
        Assert.Equal(0f, v.Gain);
    }

    [Fact]
    public void Negative_pitch_plays_from_the_end_and_turning_round_restarts_the_voice_in_place()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        // Played backwards, the clip starts at its end. Ten frames at double speed cover 0.4 s,
        // from 1 down to 0.6.
        s.Pitch = -2f;
        s.Play();
        Assert.Equal(1f, s.Time);
        kit.Frames(10, 0.02f);
        Assert.Equal(0.6f, s.Time, 3);

        // A change of direction takes a new voice, while the source keeps its position.
        s.Pitch = 1f;
        kit.Frame(0.02f);
        Assert.Equal(2, kit.Backend.Voices.Count);
        Assert.True(kit.Backend.Voices[0].Stopped);
        // The voice restarts where the clip had got to after this frame's step forwards.
        Assert.Equal(0.62f, kit.Backend.Voices[1].StartPosition, 3);
        Assert.Equal(1f, kit.Backend.Voices[1].Pitch);

        s.Pitch = 7f;
        Assert.Equal(AudioSource.MaxPitch, s.Pitch);
        s.Pitch = -7f;
        Assert.Equal(AudioSource.MinPitch, s.Pitch);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_silences_it_and_a_disabled_source_will_not_play()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        s.Loop = true;
        s.Play();
        s.Enabled = false;
        Assert.True(kit.Backend.Voices[0].Stopped);
        Assert.False(s.IsPlaying);

        // Play on a disabled source logs a warning and starts nothing; the one voice listed is the
        // stopped one from before.
        s.Play();
        Assert.Single(kit.Backend.Voices);
        Assert.Contains("ignored", kit.LogLines.Warnings.Single());

        s.Enabled = true;
        s.Play();
        SceneObject.Destroy(s.SceneObject);
        kit.Frame();
        Assert.Empty(kit.Backend.Live);
        // The world must let go of the destroyed source as well as silence it.
        Assert.Equal(0, AudioWorld.For(kit.Loop).SourceCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_is_enabled()
    {
        using var kit = new AudioTestKit();
        var o = new SceneObject("Ambience");
        // The object is inactive while the component is added, so the clip can be set before the
        // source is first enabled. PlayOnAwake is left at its default, which must be on for this
        // to pass.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Second;
        Assert.Empty(kit.Backend.Voices);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Without_a_backend_the_model_still_keeps_time()
    {
        // A bare TestLoop is used, so no IAudioBackend is registered and the source must keep its
        // own position.
        using var test = new TestLoop();
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = Second;
        s.Play();
        test.Frames(25, 0.02f);
        Assert.Equal(0.5f, s.Time, 3);
        test.Frames(30, 0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_keeps_its_settings_but_none_of_its_voices()
    {
        using var kit = new AudioTestKit();
        var s = kit.Source(Second);
        s.Volume = 0.3f;
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Second);
        var copy = SceneObject.Instantiate(s);
        Assert.Same(Second, copy.Clip);
        Assert.Equal(0.3f, copy.Volume);
        Assert.True(copy.Loop);
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.OneShotCount);
        // If the copy shared voices with the source it came from, this Stop would silence them.
        copy.Stop();
        Assert.True(s.IsPlaying);
        Assert.Equal(2, kit.Backend.Live.Count());
    }
}
