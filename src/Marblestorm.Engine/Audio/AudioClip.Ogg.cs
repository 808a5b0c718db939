/*
 * Reads Ogg Vorbis clips through NVorbis, first only the format and length, later all the samples.
 * Decoding sizes its buffers from the Channels and Samples that the header read stored. Failures
 * inside the reader surface as InvalidDataException with the path in front.
 */
namespace Marblestorm.Engine.Audio;

public sealed partial class AudioClip
{
    private void ReadOggHeader(Stream s, string path)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(s, closeOnDispose: false);
            Channels = reader.Channels;
            Frequency = reader.SampleRate;
            Samples = reader.TotalSamples;
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"{path}: not a readable Ogg Vorbis file ({e.Message})", e);
        }
        if (Channels is < 1 or > 2) throw new InvalidDataException($"{path}: {Channels} channels (clips are mono or stereo)");
    }

    private float[] DecodeOgg(Stream s, string path)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(s, closeOnDispose: false);
            // Only the starting capacity is capped, at 16,777,216 values; the list still grows for
            // longer clips.
            var all = new List<float>((int)Math.Min(Samples * Channels, 1 << 24));
            var buffer = new float[4096 * Channels];
            int read;
            // A read may fill just part of the buffer, so only the first read values are copied; 0
            // marks the end.
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < read; i++) all.Add(buffer[i]);
            return all.ToArray();
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"{path}: the Ogg Vorbis stream is damaged ({e.Message})", e);
        }
    }
}
