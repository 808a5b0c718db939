using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Audio;

/// <summary>
/// A sound the game can play: a WAV or OGG file from content/audio, or samples made in code. The clip knows its
/// format and length; the sound output decodes and plays the file itself, so nothing is held in memory here
/// unless the clip was made from samples.
/// </summary>
public sealed partial class AudioClip : Asset
{
    private float[]? samples;

    private AudioClip() { }

    /// <summary>Where the clip was loaded from; null for a clip made from samples.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Channels per frame (1 mono, 2 stereo).</summary>
    public int Channels { get; private set; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; private set; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public long Samples { get; private set; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <summary>The interleaved samples of a clip made in code (null for a clip read from a file).</summary>
    public ReadOnlySpan<float> InMemorySamples => samples;

    public bool IsInMemory => samples is not null;

    /// <summary>Reads a clip's format from a WAV or OGG file; the clip is named after the file.</summary>
    /// <exception cref="InvalidDataException">the file is not a WAV or OGG clip this game can play.</exception>
    public static AudioClip Load(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"audio clip {full} does not exist", full);
        var clip = new AudioClip { Name = System.IO.Path.GetFileNameWithoutExtension(full), FilePath = full };
        string ext = System.IO.Path.GetExtension(full).ToLowerInvariant();
        using (var stream = File.OpenRead(full))
        {
            switch (ext)
            {
                case ".wav": clip.ReadWavHeader(stream, full); break;
                case ".ogg": clip.ReadOggHeader(stream, full); break;
                default: throw new InvalidDataException($"{full}: audio clips must be .wav or .ogg, not '{ext}'");
            }
        }
        if (clip.Samples <= 0) throw new InvalidDataException($"{full}: the clip holds no sound");
        clip.Loaded();
        return clip;
    }

    /// <summary>Makes a clip from interleaved samples in [-1, 1].</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be 1000 to 192000 Hz");
        if (interleaved.Length % channels != 0) throw new ArgumentException("the sample count must be a whole number of frames", nameof(interleaved));
        var clip = new AudioClip
        {
            Name = name, Channels = channels, Frequency = frequency,
            Samples = interleaved.Length / channels, samples = (float[])interleaved.Clone(),
        };
        clip.Loaded();
        return clip;
    }

    /// <summary>A silent clip of the given length, for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 44100) =>
        Create(name, new float[Math.Max(1, (int)MathF.Round(seconds * frequency))], 1, frequency);

    /// <summary>Decodes every frame of the clip (interleaved, in [-1, 1]); proves a file is whole and playable.</summary>
    public float[] DecodeAll()
    {
        if (samples is not null) return (float[])samples.Clone();
        using var stream = File.OpenRead(FilePath!);
        return System.IO.Path.GetExtension(FilePath!).Equals(".ogg", StringComparison.OrdinalIgnoreCase)
            ? DecodeOgg(stream, FilePath!)
            : DecodeWav(stream, FilePath!);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
