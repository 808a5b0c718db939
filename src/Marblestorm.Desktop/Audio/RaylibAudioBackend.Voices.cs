/*
 * Holds the voice and clip records of the backend and the steps that give a voice something to
 * play. A voice gets its clip's cached slot, then either a music stream from StartStream or a
 * sound alias from StartSound, which loads the clip on first use. ReleaseVoice hands the stream or
 * alias back to the slot for the next voice. The slot keeps these Raylib objects until Unload
 * frees them.
 */
using Raylib_cs;

namespace Marblestorm.Desktop.Audio;

public sealed partial class RaylibAudioBackend
{
    /// <summary>
    /// One playing or paused voice. IsStream tells which of Music and Sound is in use; Alias is the
    /// index into the slot's alias and owner lists, or -1 when the voice holds none. Order rises
    /// with each start, so the lowest is the oldest.
    /// </summary>
    private sealed class Voice
    {
        public int Handle;
        public ClipSlot Slot = null!;
        public bool IsStream;
        public Music Music;
        public Sound Sound;
        public int Alias = -1;
        public bool Loop, Paused, Reversed;
        public float Gain, Pan, Pitch;
        public long Order;
    }

    /// <summary>What Raylib holds for one clip: the decoded sound (and its reverse) with aliases, and idle streams.</summary>
    private sealed class ClipSlot(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public bool Failed;
        public Sound Forward, Backward;
        /// <summary>
        /// BackwardTried says only that loading was attempted, so Backward must still be tested for
        /// validity.
        /// </summary>
        public bool ForwardLoaded, BackwardTried;
        public readonly List<Sound> Aliases = new(), BackwardAliases = new();
        /// <summary>
        /// Runs parallel to the alias lists: entry i is the voice using alias i, or null when that
        /// alias is free.
        /// </summary>
        public readonly List<Voice?> AliasOwners = new(), BackwardOwners = new();
        public readonly Stack<Music> IdleStreams = new();

        /// <summary>
        /// Release the voices first: a stream still held by a voice is not in IdleStreams and would
        /// be missed here. Aliases go before their sounds because they share the sounds' sample
        /// data.
        /// </summary>
        public void Unload()
        {
            for (int i = 0; i < Aliases.Count; i++) Raylib.UnloadSoundAlias(Aliases[i]);
            for (int i = 0; i < BackwardAliases.Count; i++) Raylib.UnloadSoundAlias(BackwardAliases[i]);
            Aliases.Clear(); BackwardAliases.Clear();
            if (ForwardLoaded) Raylib.UnloadSound(Forward);
            if (BackwardTried && Raylib.IsSoundValid(Backward)) Raylib.UnloadSound(Backward);
            while (IdleStreams.Count > 0) Raylib.UnloadMusicStream(IdleStreams.Pop());
        }
    }

    /// <summary>
    /// Failed slots are cached too, so a clip without data is warned about once and Start then
    /// refuses it.
    /// </summary>
    private ClipSlot Slot(AudioClip clip)
    {
        if (slots.TryGetValue(clip, out var slot)) return slot;
        slot = new ClipSlot(clip);
        slots[clip] = slot;
        if (clip.FilePath is null && !clip.IsInMemory) Fail(slot, "it has no sound data");
        return slot;
    }

    private static void Fail(ClipSlot slot, string why)
    {
        slot.Failed = true;
        Log.Warning($"audio clip '{slot.Clip.Name}' cannot be played: {why}");
    }

    /// <summary>
    /// Needs a clip with a file path. Callers seek after they start playback, and a false result
    /// leaves the voice unchanged.
    /// </summary>
    private bool StartStream(Voice v, float position)
    {
        var slot = v.Slot;
        Music m;
        if (slot.IdleStreams.Count > 0) m = slot.IdleStreams.Pop();
        else
        {
            m = Raylib.LoadMusicStream(slot.Clip.FilePath!);
            if (!Raylib.IsMusicValid(m))
            {
                // Fall back to a loaded sound: loops restart and seeking is lost, but the voice is heard.
                return false;
            }
        }
        // Set on each use, since a reused stream still carries the loop flag of its previous
        // voice.
        m.Looping = v.Loop;
        v.IsStream = true;
        v.Music = m;
        v.Alias = -1;
        return true;
    }

    /// <summary>
    /// Takes a free alias, else creates one up to VoicesPerClip, else steals the oldest voice's.
    /// Forward and reversed playback have separate lists, so the limit of 8 applies to each
    /// direction.
    /// </summary>
    private bool StartSound(Voice v)
    {
        var slot = v.Slot;
        bool back = v.Reversed;
        if (!EnsureLoaded(slot, back)) return false;
        var aliases = back ? slot.BackwardAliases : slot.Aliases;
        var owners = back ? slot.BackwardOwners : slot.AliasOwners;

        int pick = owners.IndexOf(null);
        if (pick < 0 && aliases.Count < VoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(back ? slot.Backward : slot.Forward);
            if (!Raylib.IsSoundValid(alias)) return false;
            aliases.Add(alias);
            owners.Add(null);
            pick = aliases.Count - 1;
        }
        if (pick < 0)
        {
            // Every alias is busy: the voice that started first gives way.
            pick = 0;
            // Every owner is non-null here, or IndexOf would have found a free one. Orders 5, 3, 9
            // pick index 1.
            for (int i = 1; i < owners.Count; i++)
                if (owners[i]!.Order < owners[pick]!.Order) pick = i;
            var oldest = owners[pick]!;
            // Dropping the handle makes later calls from the stolen voice's holder do nothing.
            voices.Remove(oldest.Handle);
            Raylib.StopSound(aliases[pick]);
        }
        owners[pick] = v;
        v.IsStream = false;
        v.Sound = aliases[pick];
        v.Alias = pick;
        return true;
    }

    /// <summary>
    /// The forward sound is loaded even for a reversed voice. Its failure marks the whole clip as
    /// failed, while a failed reverse only refuses reversed voices.
    /// </summary>
    private static bool EnsureLoaded(ClipSlot slot, bool backward)
    {
        if (!slot.ForwardLoaded)
        {
            slot.Forward = LoadForward(slot.Clip);
            if (!Raylib.IsSoundValid(slot.Forward))
            {
                Fail(slot, "Raylib could not load it");
                return false;
            }
            slot.ForwardLoaded = true;
        }
        if (!backward) return true;
        if (!slot.BackwardTried)
        {
            // Set before loading, so a failed decode is not attempted again.
            slot.BackwardTried = true;
            slot.Backward = LoadBackward(slot.Clip);
        }
        return Raylib.IsSoundValid(slot.Backward);
    }

    private static unsafe Sound LoadForward(AudioClip clip)
    {
        if (clip.FilePath is not null) return Raylib.LoadSound(clip.FilePath);
        fixed (float* data = clip.InMemorySamples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 32,
                Channels = (uint)clip.Channels, Data = data,
            };
            // LoadSoundFromWave converts into a buffer of its own, so the pinned samples may go afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static unsafe Sound LoadBackward(AudioClip clip)
    {
        float[] samples = clip.DecodeAll();
        int ch = clip.Channels;
        int frames = samples.Length / ch;
        // Swaps whole frames from both ends inwards, keeping the channels in order: stereo L0 R0
        // L1 R1 L2 R2 becomes L2 R2 L1 R1 L0 R0.
        for (int a = 0, b = frames - 1; a < b; a++, b--)
            for (int c = 0; c < ch; c++)
                (samples[a * ch + c], samples[b * ch + c]) = (samples[b * ch + c], samples[a * ch + c]);
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames, SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)ch, Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// Leaves the voices dictionary to the caller, as Seek keeps the handle and gives the voice a
    /// stream. Release a streaming voice only once, or its stream would be pushed twice and shared
    /// by two voices.
    /// </summary>
    private static void ReleaseVoice(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            v.Slot.IdleStreams.Push(v.Music);
        }
        else if (v.Alias >= 0)
        {
            Raylib.StopSound(v.Sound);
            var owners = v.Reversed ? v.Slot.BackwardOwners : v.Slot.AliasOwners;
            // The alias is freed only if this voice still owns it, as StartSound may have given it
            // to a newer one.
            if (v.Alias < owners.Count && ReferenceEquals(owners[v.Alias], v)) owners[v.Alias] = null;
        }
        v.Alias = -1;
        v.Paused = false;
    }
}
