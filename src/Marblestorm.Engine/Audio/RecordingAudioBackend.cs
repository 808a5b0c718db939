namespace Marblestorm.Engine.Audio;

/// <summary>
/// A backend that makes no sound and remembers every voice and command, so tests can ask what a player would
/// have heard: which clip, how loud, where, looping or paused.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>A voice as the backend last heard of it.</summary>
    public sealed class Voice
    {
        public required int Handle { get; init; }
        public required AudioClip Clip { get; init; }
        public required AudioSource Source { get; init; }
        public required float StartPosition { get; init; }
        public float Position { get; internal set; }
        public bool Loop { get; internal set; }
        public float Gain { get; internal set; }
        public float Pan { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Paused { get; internal set; }
        public bool Stopped { get; internal set; }

        /// <summary>Sounding now: started, not stopped, not paused.</summary>
        public bool Audible => !Stopped && !Paused && Gain > 0f;
    }

    private readonly List<Voice> voices = new();
    private readonly List<string> commands = new();
    private int next;

    /// <summary>Every voice ever started, in order.</summary>
    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>Commands as text ("start GetCoin loop", "pause 3", ...), for order checks and failure messages.</summary>
    public IReadOnlyList<string> Commands => commands;

    public int UpdateCount { get; private set; }

    /// <summary>Voices not stopped yet.</summary>
    public IEnumerable<Voice> Live => voices.Where(v => !v.Stopped);

    public Voice? Find(int handle) => handle > 0 && handle <= voices.Count ? voices[handle - 1] : null;

    public int Start(in AudioVoiceStart start)
    {
        var v = new Voice
        {
            Handle = ++next, Clip = start.Clip, Source = start.Source, StartPosition = start.Position, Position = start.Position,
            Loop = start.Loop, Gain = start.Gain, Pan = start.Pan, Pitch = start.Pitch,
        };
        voices.Add(v);
        commands.Add($"start {v.Handle} {start.Clip.Name}{(start.Loop ? " loop" : "")}");
        return v.Handle;
    }

    public void Set(int voice, float gain, float pan, float pitch)
    {
        if (Find(voice) is not { Stopped: false } v) return;
        v.Gain = gain; v.Pan = pan; v.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is not { Stopped: false } v) return;
        v.Loop = loop;
        commands.Add($"loop {voice} {loop}");
    }

    public void Seek(int voice, float position)
    {
        if (Find(voice) is not { Stopped: false } v) return;
        v.Position = position;
        commands.Add($"seek {voice} {position:0.###}");
    }

    public void Pause(int voice)
    {
        if (Find(voice) is not { Stopped: false } v) return;
        v.Paused = true;
        commands.Add($"pause {voice}");
    }

    public void Resume(int voice)
    {
        if (Find(voice) is not { Stopped: false } v) return;
        v.Paused = false;
        commands.Add($"resume {voice}");
    }

    public void Stop(int voice)
    {
        if (Find(voice) is not { Stopped: false } v) return;
        v.Stopped = true;
        commands.Add($"stop {voice}");
    }

    public void Update() => UpdateCount++;

    public void Dispose() { }
}
