using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Audio;

/// <summary>
/// Plays clips from a point in the scene: one main clip (play, pause, resume, stop, loop, seek) and any number
/// of one-shots layered over it. Its volume is scaled by its mixer group and, as far as <see cref="SpatialBlend"/>
/// says, by its distance to the listener. Sound runs on real time, so pausing the game clock does not pause it.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    public const float MinPitch = -3f, MaxPitch = 3f;

    [SerializeField] private AudioClip? clip;
    [SerializeField] private AudioMixerGroup? outputAudioMixerGroup;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private bool mute;
    [SerializeField] private float spatialBlend;
    [SerializeField] private float minDistance = 1f;
    [SerializeField] private float maxDistance = 500f;
    [SerializeField] private AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>The main clip; changing it stops what the main voice was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopVoice(ref main);
            main.Time = 0;
            clip = value;
        }
    }

    /// <summary>The mixer group the source plays into; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get => outputAudioMixerGroup; set => outputAudioMixerGroup = value; }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed, -3 to 3; below 0 the clip plays backwards, at 0 it holds still.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch); }

    /// <summary>Whether the main clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (main.Handle != 0) Backend?.SetLoop(main.Handle, value);
        }
    }

    /// <summary>Start the main clip whenever the source is enabled.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public bool Mute { get => mute; set => mute = value; }

    /// <summary>0 is a plain 2D sound; 1 is fully placed in the world (attenuated and panned).</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Within this distance the sound is at full volume.</summary>
    public float MinDistance { get => minDistance; set => minDistance = float.IsNaN(value) ? 0f : MathF.Max(0f, value); }

    /// <summary>Linear roll-off reaches silence here; logarithmic stops fading here.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsNaN(value) ? 0f : MathF.Max(0f, value); }

    public AudioRolloffMode RolloffMode { get => rolloffMode; set => rolloffMode = value; }

    /// <summary>The main clip or a one-shot is playing (a paused source is not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            if (main.State == VoiceState.Playing) return true;
            for (int i = 0; i < oneShots.Count; i++)
                if (oneShots[i].State == VoiceState.Playing) return true;
            return false;
        }
    }

    /// <summary>The main clip is paused (and will go on from where it was on <see cref="UnPause"/>).</summary>
    public bool IsPaused => main.State == VoiceState.Paused;

    /// <summary>Playback position of the main clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => (float)main.Time;
        set
        {
            float len = clip?.Length ?? 0f;
            main.Time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, len);
            if (main.Handle != 0) Backend?.Seek(main.Handle, (float)main.Time);
        }
    }

    /// <summary>Starts the main clip from its beginning (from its end when the pitch is negative).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null) return;
        StopVoice(ref main);
        main.Clip = clip;
        main.VolumeScale = 1f;
        main.Time = pitch < 0f ? clip.Length : 0;
        StartVoice(ref main, loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShot is null)
        {
            Log.Warning($"PlayOneShot on '{Name}' was given no clip");
            return;
        }
        var v = new Voice
        {
            Clip = oneShot,
            VolumeScale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale),
            Time = pitch < 0f ? oneShot.Length : 0,
        };
        StartVoice(ref v, false);
        oneShots.Add(v);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        PauseVoice(ref main);
        for (int i = 0; i < oneShots.Count; i++)
        {
            var v = oneShots[i];
            PauseVoice(ref v);
            oneShots[i] = v;
        }
    }

    /// <summary>Goes on with whatever <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        ResumeVoice(ref main);
        for (int i = 0; i < oneShots.Count; i++)
        {
            var v = oneShots[i];
            ResumeVoice(ref v);
            oneShots[i] = v;
        }
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopVoice(ref main);
        main.Time = 0;
        for (int i = 0; i < oneShots.Count; i++)
        {
            var v = oneShots[i];
            StopVoice(ref v);
        }
        oneShots.Clear();
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on audio source '{(owner is null ? "?" : Name)}' ignored: the source is disabled or its object is inactive");
        return false;
    }

    protected override void OnEnable()
    {
        world = AudioWorld.For(EngineLoop.Current);
        world.AddSource(this);
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        world?.RemoveSource(this);
    }
}
