/*
 * Drives a PlayAudio behaviour through a two-state animator and checks when it starts, pauses,
 * resumes or stops its clip. Walker builds the animated object, tests flip the bools Walking and
 * Loud, and SoundTestKit steps time and records voices and commands. A changed bool takes effect
 * only when a frame runs, so a Frame call stands between a SetBool and its check. Sound is judged
 * both by the state of the AudioSource and by the voices the backend was given.
 */
using System.Numerics;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The play-audio component choosing and playing its clips.</summary>
public class PlayAudioTests
{
    // Frames of 1/8 s keep every sum of times exact.
    private const float Dt = 0.125f;

    /// <summary>
    /// At 0.2 s the clip outlasts one frame of 0.125 s but not two.
    /// </summary>
    private static readonly AudioClip Step = AudioClip.Silent("Step", 0.2f, 8000);

    /// <summary>Idle ⇄ Walk on the bool "Walking"; Walk loops a half-second clip and carries <paramref name="play"/>.</summary>
    private static Animator Walker(PlayAudio play, out SceneObject obj)
    {
        // Both transitions depend on Walking alone. Loud moves no state and is there for a
        // PlayCondition to read.
        var c = new AnimatorController("Walker");
        c.AddParameter("Walking", AnimatorControllerParameterType.Bool);
        c.AddParameter("Loud", AnimatorControllerParameterType.Bool);
        c.AddClip(new AnimationClip("Walk", 0.5f, loop: true));
        c.AddState("Idle").transitions.Add(new AnimatorTransition("Walk", new AnimatorCondition("Walking", AnimatorConditionMode.If)));
        var walk = c.AddState("Walk", "Walk");
        walk.transitions.Add(new AnimatorTransition("Idle", new AnimatorCondition("Walking", AnimatorConditionMode.IfNot)));
        walk.behaviours.Add(play);
        obj = new SceneObject("Walker");
        var a = obj.AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    /// <summary>
    /// Counts voices started with Step, so a pause and resume of the same voice still counts as one
    /// play.
    /// </summary>
    private static int Plays(SoundTestKit kit) => kit.Backend.Voices.Count(v => v.Clip == Step);

    [Fact]
    public void First_entry_makes_a_3D_source_on_the_animated_object_routed_to_the_group()
    {
        using var kit = new SoundTestKit();
        var a = Walker(new PlayAudio
        {
            AudioClip = Step, mixerGroup = kit.SoundGroup, Volume = 0.7f, LinearRollOff = true,
            MinDistance = 2f, MaxDistance = 30f, LoopIdle = true,
        }, out var obj);
        // A frame in Idle comes first, to show that the source is made on entering Walk and not
        // before.
        kit.Frame(Dt);
        Assert.Null(obj.GetComponent<AudioSource>());

        a.SetBool("Walking", true);
        kit.Frame(Dt);
        var s = Assert.Single(obj.GetComponents<AudioSource>());
        Assert.Same(s, a.GetBehaviour<PlayAudio>()!.Source);
        Assert.Same(Step, s.Clip);
        Assert.Equal(0.7f, s.Volume);
        Assert.Equal(1f, s.SpatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, s.RolloffMode);
        Assert.Equal((2f, 30f), (s.MinDistance, s.MaxDistance));
        Assert.True(s.Loop);
        Assert.Same(kit.SoundGroup, s.OutputAudioMixerGroup);
        Assert.True(s.IsPlaying);

        // Leaving pauses; coming back resumes the same source.
        a.SetBool("Walking", false);
        kit.Frame(Dt);
        Assert.True(s.IsPaused);
        a.SetBool("Walking", true);
        kit.Frame(Dt);
        Assert.True(s.IsPlaying);
        Assert.Single(obj.GetComponents<AudioSource>());
        // Still one voice after coming back, so the return was a resume and not a second play.
        Assert.Equal(1, Plays(kit));
    }

    [Fact]
    public void A_source_already_holding_the_clip_is_reused_and_a_clip_is_drawn_from_the_choices()
    {
        using var kit = new SoundTestKit();
        var a = Walker(new PlayAudio { AudioClips = [new AudioClipVolume { clip = Step, volume = 0.4f }] }, out var obj);
        var existing = obj.AddComponent<AudioSource>();
        // With PlayOnAwake off, the single voice found below was started by the behaviour and not
        // by the source itself.
        existing.PlayOnAwake = false;
        existing.Clip = Step;
        a.SetBool("Walking", true);
        kit.Frames(2, Dt);
        Assert.Single(obj.GetComponents<AudioSource>());
        Assert.Same(existing, a.GetBehaviour<PlayAudio>()!.Source);
        Assert.Equal(0.4f, existing.Volume);
        Assert.Same(existing, Assert.Single(kit.Backend.Voices).Source);
    }

    /// <summary>
    /// Loops end 0.5, 1.0, 1.5 and 2.0 s after entry. Rate 2 plays at entry, 1.0 and 2.0. A minimum
    /// of 0.75 s holds back 0.5, plays at 1.0, holds back 1.5, only 0.5 s later, and plays at 2.0,
    /// which makes 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 5)]   // on entry, then at the end of each of the four loops
    [InlineData(2, 0f, 3)]   // on entry, then every second loop
    [InlineData(1, 0.75f, 3)] // on entry, then only when more than 0.75 s have passed
    public void Looping_with_the_animation_plays_per_loop_held_back_by_rate_and_minimum_time(int loopRate, float minTime, int plays)
    {
        using var kit = new SoundTestKit();
        var a = Walker(new PlayAudio { AudioClip = Step, LoopWithAnimation = true, LoopRate = loopRate, MinTime = minTime }, out _);
        kit.Frame(Dt);
        a.SetBool("Walking", true);
        // 17 frames of 0.125 s are 2.125 s: one frame to enter Walk and 16 for its four
        // half-second loops.
        kit.Frames(17, Dt); // entry plus two seconds: four loops of the state
        Assert.Equal(plays, Plays(kit));
    }

    [Fact]
    public void A_false_condition_plays_nothing_and_pauses_an_idle_loop_while_it_stays_false()
    {
        using var kit = new SoundTestKit();
        var a = Walker(new PlayAudio { AudioClip = Step, PlayCondition = "Loud", LoopIdle = true, StopSound = true }, out var obj);
        a.SetBool("Walking", true);
        kit.Frames(3, Dt);
        // The source exists although the condition kept it silent, so the later checks can follow
        // this same object.
        var s = obj.GetComponent<AudioSource>()!;
        Assert.Equal(0, Plays(kit));

        // Walk is left and entered again with Loud set, so the play counted next belongs to a
        // fresh entry.
        a.SetBool("Walking", false);
        kit.Frame(Dt);
        a.SetBool("Loud", true);
        a.SetBool("Walking", true);
        kit.Frame(Dt);
        Assert.True(s.IsPlaying); // StopSound: stopped, then played afresh
        Assert.Equal(1, Plays(kit));

        // Walking stays true here, so the pause comes from the condition alone and not from
        // leaving the state.
        a.SetBool("Loud", false);
        kit.Frame(Dt);
        Assert.True(s.IsPaused);

        a.SetBool("Walking", false);
        kit.Frame(Dt);
        Assert.False(s.IsPlaying || s.IsPaused); // StopSound stops on exit
    }

    [Fact]
    public void A_random_start_lands_inside_the_clip()
    {
        using var kit = new SoundTestKit();
        var a = Walker(new PlayAudio { AudioClip = Step, RandomStart = true }, out var obj);
        a.SetBool("Walking", true);
        kit.Frames(2, Dt);
        var voice = Assert.Single(kit.Backend.Voices);
        // The seek command shows that a start position was really set; a position within range
        // alone would also fit a start at zero.
        Assert.Contains(kit.Backend.Commands, c => c.StartsWith("seek 1 ", StringComparison.Ordinal));
        Assert.InRange(voice.Position, 0f, Step.Length);
    }
}
