/*
 * Wraps a TestLoop whose audio service is a recording backend, so tests can step frames and read
 * what sources sent out. The constructor registers the backend before a test can create a source
 * through the kit. Static helpers build a small mixer, find the repository root and write WAV
 * files, and need no instance. Dispose the kit to end the loop beneath it.
 */
namespace Marblestorm.Engine.Tests.Audio;

/// <summary>A test loop with a recording backend, and small builders for the audio tests.</summary>
internal sealed class AudioTestKit : IDisposable
{
    private readonly TestLoop test = new();

    public AudioTestKit()
    {
        Backend = new RecordingAudioBackend();
        Loop.SetService<IAudioBackend>(Backend);
    }

    public EngineLoop Loop => test.Loop;
    public LogCapture LogLines => test.LogLines;
    public RecordingAudioBackend Backend { get; }

    public void Frame(float delta = 1f / 60f) => test.Frame(delta);
    public void Frames(int n, float delta = 1f / 60f) => test.Frames(n, delta);

    public AudioSource Source(AudioClip? clip = null, string name = "Speaker")
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        // Turned off so that a source sounds only when the test calls Play.
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The third argument is the exposed parameter name; Master has none, so SetFloat cannot reach
    /// it.
    /// </summary>
    public static AudioMixer Mixer() => new("GameMixer",
        new AudioMixerGroup("Master"),
        new AudioMixerGroup("Music", "Master", "Music"),
        new AudioMixerGroup("Sound", "Master", "Sound"));

    public static string RepoRoot
    {
        get
        {
            // Both folders must be present, so one that holds only content/audio is passed over.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content", "audio")) && Directory.Exists(Path.Combine(d.FullName, "src")))
                    return d.FullName;
            throw new DirectoryNotFoundException("could not find the repository root above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Writes a sine as interleaved samples and returns the path. declaredDataBytes alters only the
    /// size in the data header, which makes a file that looks cut off.
    /// </summary>
    public static string WriteWav(string path, int channels, int rate, int bits, int frames, Action<BinaryWriter>? extraChunk = null, int? declaredDataBytes = null)
    {
        int frameBytes = channels * bits / 8;
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size stays 0, so these files load only if the reader does not rely on it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // Format tag 3 is IEEE float, used for 32 bits; 1 is integer PCM.
        w.Write("fmt "u8); w.Write(16); w.Write((short)(bits == 32 ? 3 : 1)); w.Write((short)channels);
        w.Write(rate); w.Write(rate * frameBytes); w.Write((short)frameBytes); w.Write((short)bits);
        extraChunk?.Invoke(w);
        w.Write("data"u8); w.Write(declaredDataBytes ?? frames * frameBytes);
        for (int i = 0; i < frames * channels; i++)
        {
            float v = MathF.Sin(i * 0.05f) * 0.5f;
            // 16-bit WAV samples are signed, but 8-bit ones are unsigned with silence at 128.
            // Another bit depth would write a header and no samples.
            switch (bits)
            {
                case 16: w.Write((short)(v * 32767)); break;
                case 8: w.Write((byte)(128 + v * 127)); break;
                case 32: w.Write(v); break;
            }
        }
        return path;
    }

    public void Dispose() => test.Dispose();
}
