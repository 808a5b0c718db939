/*
 * Reads RIFF/WAVE files in two steps. ReadWavHeader walks the chunks, fills in the clip's format
 * and length, and records where the samples start and how they are stored. DecodeWav relies on
 * those fields, so the header must have been read first. Both set the stream's position, so the
 * stream must be seekable.
 */
using System.Buffers.Binary;

namespace Marblestorm.Engine.Audio;

public sealed partial class AudioClip
{
    // Set by the header read so decoding can go straight to the samples.
    private long wavDataOffset;
    private int wavBits;
    private bool wavFloat;

    private void ReadWavHeader(Stream s, string path)
    {
        Span<byte> head = stackalloc byte[12];
        if (s.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");

        // A 'data' chunk can only be measured once the frame size is known, so 'fmt ' has to come
        // first.
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (true)
        {
            if (s.Read(chunk) != 8) throw new InvalidDataException($"{path}: no 'data' chunk");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = s.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"{path}: 'fmt ' chunk is too short");
                // At most 40 bytes are read, whatever size the chunk claims; the jump at the end
                // of the loop goes by the claimed size, so a longer chunk is still skipped whole.
                int got = s.Read(fmt[..(int)Math.Min(size, 40u)]);
                if (got < 16) throw new InvalidDataException($"{path}: 'fmt ' chunk is cut off");
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                Channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                Frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                wavBits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in the first two bytes of its sub-format GUID.
                if (tag == 0xFFFE && got >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                wavFloat = tag == 3;
                if (tag != 1 && tag != 3) throw new InvalidDataException($"{path}: WAV format {tag} is not PCM or float");
                // DecodeWav picks its conversion from the byte width alone, so any width let
                // through here needs a case there.
                if (wavFloat ? wavBits != 32 : wavBits is not (8 or 16 or 24 or 32))
                    throw new InvalidDataException($"{path}: {wavBits}-bit {(wavFloat ? "float" : "PCM")} samples are not supported");
                if (Channels is < 1 or > 2) throw new InvalidDataException($"{path}: {Channels} channels (clips are mono or stereo)");
                if (Frequency is < 1000 or > 192000) throw new InvalidDataException($"{path}: sample rate {Frequency} Hz is out of range");
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"{path}: 'data' comes before 'fmt '");
                // Cannot be zero, since the format check leaves at least one channel and 8 bits;
                // 16-bit stereo gives 2 * 2 = 4 bytes.
                int frameBytes = Channels * (wavBits / 8);
                if (body + size > s.Length) throw new InvalidDataException($"{path}: the sound data is cut off ({s.Length - body} of {size} bytes)");
                wavDataOffset = body;
                // Integer division drops an incomplete last frame: 10 bytes at 4 per frame count
                // as 2 frames.
                Samples = size / frameBytes;
                return;
            }
            // Chunks are padded to an even size.
            s.Position = body + size + (size & 1);
        }
    }

    private float[] DecodeWav(Stream s, string path)
    {
        int bytes = wavBits / 8;
        long count = Samples * Channels;
        // The limit keeps count * 4, the widest sample size, within int, so i * bytes below cannot
        // overflow.
        if (count > int.MaxValue / 4) throw new InvalidDataException($"{path}: the clip is too long to decode at once");
        var raw = new byte[count * bytes];
        s.Position = wavDataOffset;
        s.ReadExactly(raw);
        var result = new float[count];
        for (int i = 0; i < result.Length; i++)
        {
            var b = raw.AsSpan(i * bytes, bytes);
            // PCM is divided by half its range, so the lowest value maps to -1 and the highest
            // falls just short of 1. 8-bit data is unsigned with its middle at 128: 0 gives -1 and
            // 255 gives 127/128. For 24 bits, shifting left then right by 8 copies the sign bit
            // into the top byte, so 0xFFFFFF becomes -1 rather than 16777215.
            result[i] = wavFloat ? BinaryPrimitives.ReadSingleLittleEndian(b) : bytes switch
            {
                1 => (b[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                3 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return result;
    }
}
