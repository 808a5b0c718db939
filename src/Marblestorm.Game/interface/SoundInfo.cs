namespace Marblestorm.Game;

/// <summary>One sound kind of the <see cref="SoundManager"/>: its clip, the source made for it, and its pitch walk.</summary>
[Serializable]
public sealed class SoundInfo
{
    public SoundType type;

    public AudioClip? clip;

    /// <summary>Made by the manager when it starts.</summary>
    [NonSerialized] public AudioSource? source;

    /// <summary>The pending delayed pause of <see cref="SoundManager.PlaySoundLoopPause"/>, if any.</summary>
    [NonSerialized] public Routine? coDelayPause;

    /// <summary>Each play moves the pitch by <see cref="pitchDelta"/>.</summary>
    public bool isPitch;

    /// <summary>The current pitch; authored as the value the walk starts from.</summary>
    public float pitchValue = 1f;

    /// <summary>Step per play; its sign flips when the pitch passes 3 or -3.</summary>
    public float pitchDelta = 0.1f;
}
