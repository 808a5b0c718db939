namespace Marblestorm.Game;

/// <summary>Plays the clone and shot sounds when their game events are raised, through the <see cref="SoundManager"/>.</summary>
public sealed class AudioSystem : SingletonBehaviour<AudioSystem>
{
    /// <summary>Each raise plays <see cref="SoundType.GameHit"/>.</summary>
    public GameEvent[] OnSpawnEvents = [];

    /// <summary>Each raise plays <see cref="SoundType.GameShoot"/>.</summary>
    public GameEvent[] OnShootEvents = [];

    public AudioClip? ballSpawnSound;
    public AudioClip? ballShootSound;
    public float ballSpawnSoundVolume = 0.5f;
    public float ballShootSoundVolume = 0.5f;

    [NonSerialized] private AudioSource? audioSource;
    [NonSerialized] private Action<object?>? onSpawn, onShoot;
    [NonSerialized] private bool listening;

    /// <summary>The system's own source (on its object).</summary>
    public AudioSource? AudioSource => audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;
        onSpawn = OnSpawn;
        onShoot = OnShoot;
        foreach (var e in OnSpawnEvents) e?.AddInstantListener(onSpawn);
        foreach (var e in OnShootEvents) e?.AddInstantListener(onShoot);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        foreach (var e in OnSpawnEvents) e?.RemoveInstantListener(onSpawn!);
        foreach (var e in OnShootEvents) e?.RemoveInstantListener(onShoot!);
    }

    private static void OnSpawn(object? payload) => SoundManager.Instance?.PlaySound(SoundType.GameHit);

    private static void OnShoot(object? payload) => SoundManager.Instance?.PlaySound(SoundType.GameShoot);

    /// <summary>Plays <paramref name="clip"/> once on the system's own source.</summary>
    public void PlayOneShotClip(AudioClip clip, float volume)
    {
        if (audioSource is null) throw new InvalidOperationException($"AudioSystem on '{Name}' has no audio source on its object");
        audioSource.PlayOneShot(clip, volume);
    }
}
