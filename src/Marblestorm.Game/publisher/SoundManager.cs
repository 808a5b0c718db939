using Marblestorm.Game;

namespace Kest;

/// <summary>The publisher layer's small audio player: one-shot effects overlapping each other, and one looping music track.</summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>Plays effects; made on this object when not set.</summary>
    public AudioSource? effects;

    /// <summary>Plays the music; made on this object when not set.</summary>
    public AudioSource? music;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        effects ??= SceneObject.AddComponent<AudioSource>();
        music ??= SceneObject.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        music.PlayOnAwake = false;
    }

    public void PlayShotSound(AudioClip clip) => effects?.PlayOneShot(clip);

    public void PlayMusic(AudioClip clip)
    {
        if (music is null) return;
        music.Clip = clip;
        music.Loop = true;
        music.Play();
    }
}
