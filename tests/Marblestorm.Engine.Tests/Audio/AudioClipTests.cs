/*
 * Exercises AudioClip.Load and DecodeAll on real files: WAVs written by AudioTestKit into a
 * temporary folder, an Ogg fixture and the clips in the content folder. Good files are checked for
 * format, length and decoded sample values, and bad ones for an InvalidDataException whose message
 * tells what is wrong. Each test gets its own folder, because xUnit builds a new instance per
 * test, and Dispose deletes it.
 */
namespace Marblestorm.Engine.Tests.Audio;

/// <summary>Audio clips: decoding wav and ogg files, and broken files named in the error.</summary>
public class AudioClipTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("marblestorm-clip").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData(1, 44100, 16, 4410)]
    [InlineData(2, 22050, 8, 1000)]
    [InlineData(2, 48000, 32, 480)]
    public void A_wav_header_gives_format_and_length_and_the_samples_decode(int channels, int rate, int bits, int frames)
    {
        // The extra LIST chunk declares an odd size of 3 and is followed by a pad byte, as RIFF
        // requires. A reader that skipped 3 bytes instead of 4 would miss the data chunk.
        var path = AudioTestKit.WriteWav(Path.Combine(dir, "Tone.wav"), channels, rate, bits, frames,
            extra => { extra.Write("LIST"u8); extra.Write(3); extra.Write(new byte[] { 1, 2, 3, 0 }); });
        var clip = AudioClip.Load(path);

        Assert.Equal("Tone", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal((float)frames / rate, clip.Length, 5);
        var data = clip.DecodeAll();
        Assert.Equal(frames * channels, data.Length);
        // The writer computes each interleaved value from its index, so data[7] should be
        // sin(0.35) * 0.5, about 0.171. The 8-bit case needs the wider tolerance because one step
        // is already about 0.008.
        Assert.InRange(MathF.Abs(MathF.Sin(7 * 0.05f) * 0.5f - data[7]), 0f, bits == 8 ? 0.01f : 0.001f);
    }

    [Fact]
    public void An_ogg_clip_loads_through_its_vorbis_headers()
    {
        var clip = AudioClip.Load(Path.Combine(AudioTestKit.RepoRoot, "tests", "Marblestorm.Engine.Tests", "Audio", "Fixtures", "tone.ogg"));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.25f, clip.Length, 2);
        float peak = clip.DecodeAll().Max(MathF.Abs);
        // Vorbis is lossy, so the peak is held to a range rather than an exact value.
        Assert.InRange(peak, 0.2f, 0.4f);
    }

    [Fact]
    public void Broken_files_fail_with_the_file_named()
    {
        // The file holds 100 frames of 2 bytes, 200 in all, while its header declares 100000.
        var cut = AudioTestKit.WriteWav(Path.Combine(dir, "Cut.wav"), 1, 8000, 16, 100, declaredDataBytes: 100000);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(cut));
        Assert.Contains("Cut.wav", e.Message);
        Assert.Contains("cut off", e.Message);

        File.WriteAllText(Path.Combine(dir, "Text.wav"), "hello, not a sound");
        Assert.Contains("RIFF", Assert.Throws<InvalidDataException>(() => AudioClip.Load(Path.Combine(dir, "Text.wav"))).Message);

        // The text begins with the Ogg signature, so a check of the first four bytes alone would
        // accept it.
        File.WriteAllText(Path.Combine(dir, "Fake.ogg"), "OggS but not really");
        Assert.Contains("Fake.ogg", Assert.Throws<InvalidDataException>(() => AudioClip.Load(Path.Combine(dir, "Fake.ogg"))).Message);

        File.WriteAllBytes(Path.Combine(dir, "Song.mp3"), new byte[10]);
        Assert.Contains(".wav or .ogg", Assert.Throws<InvalidDataException>(() => AudioClip.Load(Path.Combine(dir, "Song.mp3"))).Message);

        // The header is well formed but declares zero frames; a clip without samples must be
        // refused, not loaded with length 0.
        var empty = AudioTestKit.WriteWav(Path.Combine(dir, "Empty.wav"), 1, 8000, 16, 0);
        Assert.Contains("no sound", Assert.Throws<InvalidDataException>(() => AudioClip.Load(empty)).Message);
    }

    [Fact]
    public void Every_committed_clip_loads_and_decodes_to_sound()
    {
        var files = Directory.GetFiles(Path.Combine(AudioTestKit.RepoRoot, "content", "audio"))
            .Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal)).ToArray();
        // Adding or removing a clip in this folder means changing this number. Subfolders are not
        // searched.
        Assert.Equal(11, files.Length); // one per sound kind
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var clip = AudioClip.Load(f);
            var data = clip.DecodeAll();
            Assert.Equal(clip.Samples * clip.Channels, data.Length);
            float peak = data.Max(MathF.Abs);
            // The lower bound catches a decode that yields silence, the upper one samples that are
            // not scaled to -1..1.
            Assert.True(peak is > 0.05f and <= 1f, $"{clip}: peak {peak}");
        }
    }
}
