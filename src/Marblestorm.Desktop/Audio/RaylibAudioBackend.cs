using Raylib_cs;

namespace Marblestorm.Desktop.Audio;

/// <summary>
/// Plays the audio model through the sound card with Raylib. Short clips are loaded once and played through a
/// few aliases each, so one-shots overlap; long clips, loops and voices that start part-way stream from their file.
/// With no sound device the host gets no backend at all: one warning, then the game runs silently.
/// </summary>
public sealed partial class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips at least this long stream from disk rather than sit decoded in memory.</summary>
    public const float StreamFromSeconds = 6f;

    /// <summary>Overlapping voices of one short clip; the oldest gives way to a new one.</summary>
    public const int VoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipSlot> slots = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> restartScratch = new();
    private int nextHandle;
    private long order;
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device and makes it the loop's audio backend; without a device logs one warning and
    /// leaves the loop silent. The device closes when the loop is disposed.
    /// </summary>
    public static RaylibAudioBackend? Attach(EngineLoop loop, bool debug)
    {
        var backend = Open(debug);
        if (backend is null) return null;
        loop.SetService<IAudioBackend>(backend);
        loop.Disposing += backend.Dispose;
        return backend;
    }

    /// <summary>Opens the default sound device; null (after one warning) when there is none.</summary>
    public static RaylibAudioBackend? Open(bool debug)
    {
        // raylib and ALSA each complain at length when there is no card; the game says it once, in its own words.
        if (!debug)
        {
            AlsaErrors.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            if (!debug) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no sound device could be opened; the game runs without sound");
            return null;
        }
        Log.Info("sound device opened");
        return new RaylibAudioBackend();
    }

    public int Start(in AudioVoiceStart start)
    {
        if (disposed) return 0;
        var slot = Slot(start.Clip);
        if (slot.Failed) return 0;
        bool reversed = start.Pitch < 0f;
        var clip = start.Clip;
        bool wantStream = clip.FilePath is not null && !reversed
            && (clip.Length >= StreamFromSeconds || start.Loop || start.Position > 0.005f);

        var v = new Voice { Handle = ++nextHandle, Slot = slot, Loop = start.Loop, Reversed = reversed, Order = ++order };
        if (nextHandle == int.MaxValue) nextHandle = 0;
        v.Gain = start.Gain; v.Pan = start.Pan; v.Pitch = start.Pitch;

        if (!(wantStream && StartStream(v, start.Position)) && !StartSound(v)) return 0;
        voices[v.Handle] = v;
        Apply(v);
        if (v.IsStream) Raylib.PlayMusicStream(v.Music);
        else Raylib.PlaySound(v.Sound);
        if (v.IsStream && start.Position > 0.005f) Raylib.SeekMusicStream(v.Music, start.Position);
        return v.Handle;
    }

    public void Set(int voice, float gain, float pan, float pitch)
    {
        if (disposed || !voices.TryGetValue(voice, out var v)) return;
        v.Gain = gain; v.Pan = pan; v.Pitch = pitch;
        Apply(v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (disposed || !voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        if (v.IsStream)
        {
            var m = v.Music;
            m.Looping = loop;
            v.Music = m;
        }
    }

    public void Seek(int voice, float position)
    {
        if (disposed || !voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream)
        {
            Raylib.SeekMusicStream(v.Music, Math.Max(0f, position));
            return;
        }
        // A loaded sound cannot seek: hand the voice over to a stream of the same file where there is one.
        if (v.Reversed || v.Slot.Clip.FilePath is null) return;
        bool paused = v.Paused;
        ReleaseVoice(v);
        if (!StartStream(v, position)) { voices.Remove(voice); return; }
        Apply(v);
        Raylib.PlayMusicStream(v.Music);
        Raylib.SeekMusicStream(v.Music, Math.Max(0f, position));
        if (paused) Raylib.PauseMusicStream(v.Music);
        v.Paused = paused;
    }

    public void Pause(int voice)
    {
        if (disposed || !voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsStream) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (disposed || !voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsStream) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (disposed || !voices.Remove(voice, out var v)) return;
        ReleaseVoice(v);
    }

    public void Update()
    {
        if (disposed) return;
        restartScratch.Clear();
        foreach (var (handle, v) in voices)
        {
            if (v.Paused) continue;
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) restartScratch.Add(handle);
        }
        // Loaded sounds have no loop flag of their own: a looping one starts over when it runs out.
        for (int i = 0; i < restartScratch.Count; i++) Raylib.PlaySound(voices[restartScratch[i]].Sound);
    }

    /// <summary>Voices the backend is playing or holding (the debug overlay shows it).</summary>
    public int VoiceCount => voices.Count;

    private static void Apply(Voice v)
    {
        // A stalled voice (pitch 0) keeps its place but makes no sound; the resampler wants a positive speed.
        float speed = MathF.Abs(v.Pitch);
        float gain = speed < 0.01f ? 0f : MathF.Max(0f, v.Gain);
        speed = Math.Clamp(speed, 0.01f, AudioSource.MaxPitch);
        // Raylib's pan runs from 1 (left) to 0 (right).
        float pan = 0.5f - 0.5f * Math.Clamp(v.Pan, -1f, 1f);
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Music, gain);
            Raylib.SetMusicPitch(v.Music, speed);
            Raylib.SetMusicPan(v.Music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, gain);
            Raylib.SetSoundPitch(v.Sound, speed);
            Raylib.SetSoundPan(v.Sound, pan);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var v in voices.Values) ReleaseVoice(v);
        voices.Clear();
        foreach (var slot in slots.Values) slot.Unload();
        slots.Clear();
        disposed = true;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
