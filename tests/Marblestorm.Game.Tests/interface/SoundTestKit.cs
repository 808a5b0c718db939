using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>A game loop whose sound goes to a recording backend, with the game's mixer and a clip per kind.</summary>
internal sealed class SoundTestKit : IDisposable
{
    private readonly GameTestLoop test = new();
    private readonly Dictionary<SoundType, AudioClip> clips = new();

    public SoundTestKit()
    {
        Backend = new RecordingAudioBackend();
        Loop.SetService<IAudioBackend>(Backend);
        Mixer = new AudioMixer("GameMixer",
            new AudioMixerGroup("Master"),
            new AudioMixerGroup("Music", "Master", "Music"),
            new AudioMixerGroup("Sound", "Master", "Sound"));
    }

    public EngineLoop Loop => test.Loop;
    public LogCapture Log => test.Log;
    public RecordingAudioBackend Backend { get; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup MusicGroup => Mixer.FindGroup("Music")!;
    public AudioMixerGroup SoundGroup => Mixer.FindGroup("Sound")!;

    public void Frame(float delta = 1f / 60f) => test.Frame(delta);
    public void Frames(int n, float delta = 1f / 60f) => test.Frames(n, delta);

    /// <summary>A clip for a kind: two seconds for the music, a quarter second for effects.</summary>
    public AudioClip Clip(SoundType type)
    {
        if (!clips.TryGetValue(type, out var c))
            clips[type] = c = AudioClip.Silent(type.ToString(), type == SoundType.BGM ? 2f : 0.25f, 8000);
        return c;
    }

    public SoundInfo Info(SoundType type, Action<SoundInfo>? init = null)
    {
        var info = new SoundInfo { type = type, clip = Clip(type) };
        init?.Invoke(info);
        return info;
    }

    /// <summary>A started sound manager over <paramref name="infos"/> (every kind when none are given).</summary>
    public SoundManager Manager(params SoundInfo[] infos)
    {
        if (infos.Length == 0) infos = Enum.GetValues<SoundType>().Select(t => Info(t)).ToArray();
        var m = new SceneObject("SoundManager").AddComponent<SoundManager>();
        m.audioMixer = Mixer;
        m.sounds.AddRange(infos);
        Frame();
        return m;
    }

    public IEnumerable<RecordingAudioBackend.Voice> VoicesOf(SoundType type) =>
        Backend.Voices.Where(v => v.Clip.Name == type.ToString());

    public void Dispose() => test.Dispose();
}
