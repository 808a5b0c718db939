/*
 * Drives a SoundManager through a test kit whose backend records a voice for each play, so the
 * tests read what would be heard from voices, sources and mixer levels. Most tests set up records
 * or stored switches first, then call the kit's Manager, which adds the component and runs one
 * frame so that its Start builds the sources. After that they call play, loop and stop methods and
 * step frames to let time pass. Anything Start reads must therefore be in place before that frame.
 */
namespace Marblestorm.Game.Tests.Interface;

/// <summary>The sound manager: music, effects, pitch walks and loops.</summary>
public class SoundManagerTests
{
    [Fact]
    public void Start_gives_each_record_a_silent_child_source_and_the_later_of_two_records_wins()
    {
        using var kit = new SoundTestKit();
        var first = kit.Info(SoundType.GetCoin);
        // The second record of the same kind carries a differently named clip, so the voice's clip
        // name tells which of the two was played.
        var later = kit.Info(SoundType.GetCoin, i => i.clip = AudioClip.Silent("Coin2", 0.5f, 8000));
        var m = kit.Manager(kit.Info(SoundType.BGM), first, later);

        Assert.Equal(new[] { "BGM", "GetCoin", "GetCoin" },
            Enumerable.Range(0, m.Transform.ChildCount).Select(i => m.Transform.GetChild(i).SceneObject.Name));
        Assert.NotNull(first.source);
        Assert.NotNull(later.source);
        Assert.NotSame(first.source, later.source);
        Assert.Same(later, m.soundDict[SoundType.GetCoin]);
        Assert.Same(later.clip, later.source!.Clip);
        Assert.All(new[] { first.source!, later.source }, s =>
        {
            Assert.Equal(1f, s.Volume);
            Assert.False(s.Loop);
            Assert.False(s.IsPlaying);
        });
        // Start only builds the sources. No voice may exist yet, or the single voice checked after
        // PlaySound would prove nothing.
        Assert.Empty(kit.Backend.Voices);

        m.PlaySound(SoundType.GetCoin);
        Assert.Equal("Coin2", Assert.Single(kit.Backend.Voices).Clip.Name);
    }

    /// <summary>
    /// The second half builds its manager by hand because the kit's Manager runs a frame before
    /// returning, which is too late to author a field. The sound field gets the music group on
    /// purpose: had it been given the sound group, a kept value and a looked-up one would be the
    /// same.
    /// </summary>
    [Fact]
    public void Empty_group_fields_are_filled_from_the_mixer_and_authored_ones_are_kept()
    {
        using var kit = new SoundTestKit();
        var m = kit.Manager();
        Assert.Same(kit.MusicGroup, m.audioMixerMusic);
        Assert.Same(kit.SoundGroup, m.audioMixerSound);

        using var kit2 = new SoundTestKit();
        var m2 = new SceneObject("SoundManager").AddComponent<SoundManager>();
        m2.audioMixer = kit2.Mixer;
        m2.audioMixerSound = kit2.MusicGroup;
        kit2.Frame();
        Assert.Same(kit2.MusicGroup, m2.audioMixerSound);
    }

    [Theory]
    [InlineData(1, 1, 0f, 0f)]
    [InlineData(0, 1, -80f, 0f)]
    [InlineData(1, 0, 0f, -80f)]
    [InlineData(0, 0, -80f, -80f)]
    public void Start_applies_the_stored_switches_to_the_mixer(int isMusic, int isSound, float musicDb, float soundDb)
    {
        using var kit = new SoundTestKit();
        PreferenceStore.Current.SetInt("isMusic", isMusic);
        PreferenceStore.Current.SetInt("isSound", isSound);
        // Both parameters begin at -20 dB, a value no row expects, so 0 and -80 can only come from
        // Start. The row (1, 0) must give 0 dB for music and -80 dB for sound.
        kit.Mixer.SetFloat("Music", -20f);
        kit.Mixer.SetFloat("Sound", -20f);
        kit.Manager();
        kit.Mixer.GetFloat("Music", out float m);
        kit.Mixer.GetFloat("Sound", out float s);
        Assert.Equal((musicDb, soundDb), (m, s));
    }

    [Fact]
    public void With_sound_off_effects_still_play_into_the_silent_group_and_sound_on_makes_the_coin_loop_audible_at_once()
    {
        using var kit = new SoundTestKit();
        // The switch is stored before the manager exists because Start is what carries it to the
        // mixer.
        PreferenceStore.Current.SetInt("isSound", 0);
        var m = kit.Manager();

        m.PlaySound(SoundType.ClickButton);
        var click = Assert.Single(kit.VoicesOf(SoundType.ClickButton));
        Assert.Same(kit.SoundGroup, m.soundDict[SoundType.ClickButton].source!.OutputAudioMixerGroup);
        // A muted effect still gets a voice; only its gain is zero. That is why a loop begun in
        // silence can be heard later without being started again.
        Assert.Equal(0f, click.Gain);

        m.PlaySoundLoop(SoundType.GetCoin);
        var coin = Assert.Single(kit.VoicesOf(SoundType.GetCoin));
        Assert.True(coin.Loop);
        kit.Frames(40); // well past the quarter-second clip: it loops on, silently
        Assert.False(coin.Stopped);
        Assert.Equal(0f, coin.Gain);

        m.SetSound(true);
        kit.Frame();
        Assert.True(coin.Audible);
        Assert.Equal(1f, coin.Gain);
        Assert.Single(kit.VoicesOf(SoundType.GetCoin)); // the loop went on, it did not restart

        m.SetMusic(false);
        kit.Mixer.GetFloat("Music", out float music);
        Assert.Equal(-80f, music);
    }

    /// <summary>
    /// The value steps by the delta before each play: 2 gives 2.5, then 3. The third step would
    /// reach 3.5, so it is held at 3 and the direction turns. The walk then falls by 0.5 a play to
    /// -3, is held there once on the sixteenth play and turns again.
    /// </summary>
    [Fact]
    public void The_pitch_walks_up_to_3_is_held_there_then_walks_down_to_minus_3_and_back()
    {
        using var kit = new SoundTestKit();
        var hit = kit.Info(SoundType.GameHit, i => { i.isPitch = true; i.pitchValue = 2f; i.pitchDelta = 0.5f; });
        var m = kit.Manager(hit);
        var pitches = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            m.PlaySound(SoundType.GameHit);
            pitches.Add(hit.source!.Pitch);
        }
        Assert.Equal(new[] { 2.5f, 3f, 3f, 2.5f, 2f, 1.5f, 1f, 0.5f, 0f, -0.5f, -1f, -1.5f, -2f, -2.5f, -3f, -3f }, pitches);
        // The step has changed sign twice by now, once at each end, so it reads +0.5 again and the
        // next play rises from -3 to -2.5.
        Assert.Equal(0.5f, hit.pitchDelta);
        m.PlaySound(SoundType.GameHit);
        Assert.Equal(-2.5f, hit.pitchValue);
        // Each play went out at the pitch of its moment.
        Assert.Equal(pitches, kit.Backend.Voices.Take(16).Select(v => v.Pitch));
    }

    [Fact]
    public void A_sound_without_a_pitch_walk_keeps_its_pitch_and_plays_over_itself()
    {
        using var kit = new SoundTestKit();
        var m = kit.Manager();
        m.PlaySound(SoundType.GameShoot);
        m.PlaySound(SoundType.GameShoot);
        // Two voices sounding together show that the second play neither cut off nor replaced the
        // first.
        Assert.Equal(2, kit.VoicesOf(SoundType.GameShoot).Count(v => !v.Stopped));
        Assert.All(kit.VoicesOf(SoundType.GameShoot), v => Assert.Equal(1f, v.Pitch));
    }

    [Fact]
    public void Playing_the_music_twice_does_not_restart_it()
    {
        using var kit = new SoundTestKit();
        var m = kit.Manager();
        var bgm = m.soundDict[SoundType.BGM].source!;
        m.PlayBgm();
        kit.Frames(30);
        m.PlayBgm();
        var v = Assert.Single(kit.VoicesOf(SoundType.BGM));
        Assert.True(v.Loop);
        Assert.Same(kit.MusicGroup, bgm.OutputAudioMixerGroup);
        // Thirty frames of 1/60 s make 0.5 s. A restart by the second PlayBgm would have put the
        // time back to zero.
        Assert.Equal(0.5f, bgm.Time, 3);

        kit.Frames(120); // past the end of the two-second clip: it loops
        Assert.True(bgm.IsPlaying);

        m.StopBgm();
        Assert.True(v.Stopped);
        m.PlayBgm();
        // After a stop the music does start afresh, so a second voice is recorded beside the
        // stopped one.
        Assert.Equal(2, kit.VoicesOf(SoundType.BGM).Count());
    }

    [Fact]
    public void The_loop_pause_keeps_the_sound_going_while_called_within_a_fifth_of_a_second_of_real_time()
    {
        using var kit = new SoundTestKit();
        var m = kit.Manager();
        var coin = m.soundDict[SoundType.GetCoin].source!;
        Time.TimeScale = 0f; // real time, not game time

        m.PlaySoundLoopPause(SoundType.GetCoin);
        kit.Frames(6, 0.025f); // 0.15 s
        m.PlaySoundLoopPause(SoundType.GetCoin);
        // The first call's pause fell due at 0.2 s, inside this stretch. The coin still playing at
        // 0.3 s shows that the second call replaced that pause and did not add another.
        kit.Frames(6, 0.025f); // 0.3 s from the first call, 0.15 s from the second
        Assert.True(coin.IsPlaying);
        // Three more frames bring the time since the second call to 0.225 s, just past the limit
        // of 0.2 s.
        kit.Frames(3, 0.025f);
        Assert.True(coin.IsPaused);
        float heldAt = coin.Time;

        m.PlaySoundLoop(SoundType.GetCoin);
        Assert.True(coin.IsPlaying);
        Assert.Equal(heldAt, coin.Time);
        Assert.Single(kit.VoicesOf(SoundType.GetCoin)); // resumed, not restarted

        m.PlaySoundLoopPause(SoundType.GetCoin);
        // Stopping the loop must also drop the pending delayed pause. Left waiting, it would
        // silence the loop started just below, which is watched for 0.5 s.
        m.StopSoundLoop(SoundType.GetCoin);
        Assert.True(coin.IsPaused);
        Assert.Null(m.soundDict[SoundType.GetCoin].coDelayPause);
        m.PlaySoundLoop(SoundType.GetCoin);
        kit.Frames(20, 0.025f); // the forgotten delayed pause never fires
        Assert.True(coin.IsPlaying);
    }

    [Fact]
    public void Unknown_kinds_are_ignored_by_every_operation()
    {
        using var kit = new SoundTestKit();
        // Only GameHit has a record, so each call below names a kind missing from the dictionary
        // and must return without a voice or a logged error.
        var m = kit.Manager(kit.Info(SoundType.GameHit));
        m.PlaySound(SoundType.ClickButton);
        m.PlaySoundLoop(SoundType.GetCoin);
        m.PlaySoundLoopPause(SoundType.GetCoin);
        m.StopSoundLoop(SoundType.GetCoin);
        m.PlayBgm();
        m.StopBgm();
        kit.Frames(30);
        Assert.Empty(kit.Backend.Voices);
        Assert.False(kit.Log.HasErrors);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_builds_no_sources()
    {
        using var kit = new SoundTestKit();
        var first = kit.Manager();
        var second = new SceneObject("SoundManager 2").AddComponent<SoundManager>();
        second.audioMixer = kit.Mixer;
        // The extra manager gets a valid mixer and a record, so its empty dictionary shows that it
        // gave way to the first one, not that it had nothing to build.
        second.sounds.Add(kit.Info(SoundType.BGM));
        kit.Frame();
        Assert.Same(first, SoundManager.Instance);
        Assert.False(second.IsAlive);
        Assert.Empty(second.soundDict);
        Assert.True(kit.Log.Contains("An instance of this singleton already exist"));
    }
}
