namespace Marblestorm.Game;

/// <summary>
/// Plays a sound in step with an animation state: on entering it, once per loop of the state (at most every
/// <see cref="MinTime"/> seconds and every <see cref="LoopRate"/> loops), or held while a bool parameter is true.
/// The sound comes from a 3D source on the animated object.
/// </summary>
public sealed class PlayAudio : StateBehaviour
{
    public AudioMixerGroup? mixerGroup;
    public AudioClipVolume[] AudioClips = [];
    public AudioClip? AudioClip;
    /// <summary>Name of a bool parameter that must be true for the sound to play; empty for none.</summary>
    public string PlayCondition = "";
    public bool LoopWithAnimation;
    public bool LoopIdle;
    public bool StopSound;
    public bool RandomStart;
    public float Volume = 1f;
    public float MaxDistance = 500f;
    public float MinDistance = 1f;
    public bool LinearRollOff;
    public int LoopRate;
    public float MinTime;

    [NonSerialized] private AudioSource? source;
    [NonSerialized] private int conditionHash;
    [NonSerialized] private bool hasCondition;
    [NonSerialized] private float timer;
    [NonSerialized] private bool initalized;
    [NonSerialized] private int loopCount;
    // Never played yet: the first chance to play is not held back by MinTime.
    [NonSerialized] private float lastPlayedTime = float.NegativeInfinity;

    /// <summary>The source this behaviour plays through (null until the state is first entered).</summary>
    public AudioSource? Source => source;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        if (!initalized) Initialize(animator);
        if (source is not { IsAlive: true } s) return;

        if (ConditionHolds(animator))
        {
            if (LoopWithAnimation || StopSound)
            {
                s.Stop();
                if (LoopWithAnimation)
                {
                    loopCount++;
                    if (Time.GameTime - lastPlayedTime > MinTime && loopCount <= LoopRate) PlayNow(s);
                }
                else
                {
                    s.Play();
                }
            }
            else
            {
                s.UnPause();
                if (!s.IsPlaying) s.Play();
            }
        }
        if (RandomStart && s.Clip is { } clip) s.Time = GameRandom.Range(0f, clip.Length);
        timer = info.Length;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (source is not { IsAlive: true } s) return;
        if (LoopWithAnimation)
        {
            timer -= Time.DeltaTime;
            if (timer <= 0f)
            {
                timer = info.Length;
                if (ConditionHolds(animator))
                {
                    loopCount++;
                    if (Time.GameTime - lastPlayedTime > MinTime && loopCount >= LoopRate) PlayNow(s);
                }
            }
        }
        if (LoopIdle && hasCondition && !animator.GetBool(conditionHash)) s.Pause();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (source is not { IsAlive: true } s) return;
        if (StopSound) s.Stop();
        else s.Pause();
    }

    private bool ConditionHolds(Animator animator) => !hasCondition || animator.GetBool(conditionHash);

    private void PlayNow(AudioSource s)
    {
        s.Play();
        loopCount = 0;
        lastPlayedTime = Time.GameTime;
    }

    private void Initialize(Animator animator)
    {
        initalized = true;
        if (AudioClip is null && AudioClips.Length > 0)
        {
            var pick = AudioClips[GameRandom.Range(0, AudioClips.Length)];
            AudioClip = pick?.clip;
            if (pick is not null) Volume = pick.volume;
        }

        source = null;
        foreach (var existing in animator.GetComponents<AudioSource>())
            if (existing.Clip is not null && ReferenceEquals(existing.Clip, AudioClip))
            {
                source = existing;
                if (Volume != 0f) existing.Volume = Volume;
                break;
            }
        if (source is null)
        {
            var s = animator.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = AudioClip;
            s.Volume = Volume;
            s.SpatialBlend = 1f;
            s.RolloffMode = LinearRollOff ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
            s.MaxDistance = MaxDistance;
            s.MinDistance = MinDistance;
            s.Loop = LoopIdle;
            source = s;
        }

        if (!string.IsNullOrEmpty(PlayCondition))
        {
            conditionHash = Animator.StringToHash(PlayCondition);
            hasCondition = true;
        }
        source.OutputAudioMixerGroup = mixerGroup;
    }
}
