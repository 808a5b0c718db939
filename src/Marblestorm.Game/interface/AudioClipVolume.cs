namespace Marblestorm.Game;

/// <summary>A clip with the volume to play it at; one of the choices of <see cref="PlayAudio.AudioClips"/>.</summary>
[Serializable]
public sealed class AudioClipVolume
{
    public AudioClip? clip;
    public float volume = 1f;
}
