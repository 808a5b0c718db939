using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// Plays every interface and game sound: one audio source per sound kind, music routed to the mixer's "Music"
/// group and effects to "Sound", each group switched between 0 dB and silence by the settings.
/// </summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    public const float PitchLimit = 3f;
    public const float OnDecibels = 0f, OffDecibels = -80f;
    public const float LoopPauseDelay = 0.2f;

    public AudioMixer? audioMixer;

    /// <summary>Left empty, the first group of the mixer matching "Music" is used.</summary>
    public AudioMixerGroup? audioMixerMusic;

    /// <summary>Left empty, the first group of the mixer matching "Sound" is used.</summary>
    public AudioMixerGroup? audioMixerSound;

    public List<SoundInfo> sounds = new();

    [NonSerialized] public Dictionary<SoundType, SoundInfo> soundDict = new();

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;

        SetMusic(SettingsManager.isMusic);
        SetSound(SettingsManager.isSound);
        if (audioMixerMusic is null) audioMixerMusic = FirstGroup("Music");
        if (audioMixerSound is null) audioMixerSound = FirstGroup("Sound");

        soundDict.Clear();
        foreach (var info in sounds)
        {
            var child = new SceneObject(info.type.ToString(), SceneObject.Scene);
            child.Transform.SetParent(Transform, worldPositionStays: false);
            var source = child.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = info.clip;
            source.Volume = 1f;
            source.Loop = false;
            info.source = source;
            // A later record of the same kind wins.
            soundDict[info.type] = info;
        }
    }

    private AudioMixerGroup? FirstGroup(string name)
    {
        var found = Mixer.FindMatchingGroups(name);
        return found.Length > 0 ? found[0] : null;
    }

    private AudioMixer Mixer => audioMixer ?? throw new InvalidOperationException($"SoundManager on '{Name}' has no audioMixer");

    public void SetMusic(bool on) => Mixer.SetFloat("Music", on ? OnDecibels : OffDecibels);

    public void SetSound(bool on) => Mixer.SetFloat("Sound", on ? OnDecibels : OffDecibels);

    /// <summary>Starts the looping music unless it is already playing.</summary>
    public void PlayBgm()
    {
        if (!TryGet(SoundType.BGM, out var info, out var source) || source.IsPlaying) return;
        source.Loop = true;
        source.OutputAudioMixerGroup = audioMixerMusic;
        source.Play();
    }

    public void StopBgm()
    {
        if (TryGet(SoundType.BGM, out _, out var source)) source.Stop();
    }

    /// <summary>Plays the kind's clip once over whatever its source is playing, walking its pitch first when it has one.</summary>
    public void PlaySound(SoundType type)
    {
        if (!TryGet(type, out var info, out var source)) return;
        if (info.isPitch)
        {
            info.pitchValue += info.pitchDelta;
            if (info.pitchValue > PitchLimit)
            {
                info.pitchValue = PitchLimit;
                info.pitchDelta = -info.pitchDelta;
            }
            else if (info.pitchValue < -PitchLimit)
            {
                info.pitchValue = -PitchLimit;
                info.pitchDelta = -info.pitchDelta;
            }
            source.Pitch = info.pitchValue;
        }
        source.OutputAudioMixerGroup = audioMixerSound;
        source.PlayOneShot(info.clip);
    }

    /// <summary>Loops the kind's clip: goes on from where a pause left it, or starts it.</summary>
    public void PlaySoundLoop(SoundType type)
    {
        if (!TryGet(type, out _, out var source)) return;
        source.Loop = true;
        source.OutputAudioMixerGroup = audioMixerSound;
        if (source.IsPaused) source.UnPause();
        else if (!source.IsPlaying) source.Play();
    }

    /// <summary>Loops the kind's clip for another 0.2 s of real time; calling again in that time keeps it going.</summary>
    public void PlaySoundLoopPause(SoundType type)
    {
        if (!TryGet(type, out var info, out _)) return;
        PlaySoundLoop(type);
        StopRoutine(info.coDelayPause);
        info.coDelayPause = StartRoutine(DelayPause(info));
    }

    public void StopSoundLoop(SoundType type)
    {
        if (!TryGet(type, out var info, out var source)) return;
        source.Pause();
        StopRoutine(info.coDelayPause);
        info.coDelayPause = null;
    }

    private IEnumerator DelayPause(SoundInfo info)
    {
        yield return Wait.Realtime(LoopPauseDelay);
        info.source?.Pause();
        info.coDelayPause = null;
    }

    private bool TryGet(SoundType type, out SoundInfo info, out AudioSource source)
    {
        source = null!;
        if (!soundDict.TryGetValue(type, out info!)) return false;
        if (info.source is not { IsAlive: true } s) return false;
        source = s;
        return true;
    }
}
