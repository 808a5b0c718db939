using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Audio;

/// <summary>
/// The sound of one engine loop: its enabled sources and listeners and the backend that makes the sound. Once
/// a frame (before drawing) every source moves on by the frame's real time and sends its levels to the backend.
/// The backend is the loop's <see cref="IAudioBackend"/> service; without one the model runs silently.
/// </summary>
public sealed class AudioWorld
{
    private readonly EngineLoop loop;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioBackend? backend;

    private AudioWorld(EngineLoop loop)
    {
        this.loop = loop;
        loop.AddSystem(FramePhase.Draw, Update);
        loop.Disposing += () =>
        {
            for (int i = sources.Count - 1; i >= 0; i--) sources[i].Stop();
        };
    }

    /// <summary>The loop's audio world, made on first use.</summary>
    public static AudioWorld For(EngineLoop loop) => loop.GetOrAddService(static l => new AudioWorld(l));

    /// <summary>The backend in use (the loop's service, looked up until one is set).</summary>
    public IAudioBackend? Backend => backend ??= loop.GetService<IAudioBackend>();

    /// <summary>The listener enabled last, if any.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Where 3D sound is heard from: the latest listener, else the main camera, else nowhere (nothing is placed).</summary>
    public Transform? Ears => Listener is { } listener ? listener.Transform : loop.GetService<RenderWorld>()?.MainCamera?.Transform;

    public int SourceCount => sources.Count;

    internal void AddSource(AudioSource s)
    {
        if (s.worldSlot >= 0) return;
        s.worldSlot = sources.Count;
        sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        int i = s.worldSlot;
        if (i < 0 || i >= sources.Count || !ReferenceEquals(sources[i], s)) return;
        var last = sources[^1];
        sources[i] = last;
        last.worldSlot = i;
        sources.RemoveAt(sources.Count - 1);
        s.worldSlot = -1;
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    private void Update()
    {
        float dt = loop.TimeState.UnscaledDeltaTime;
        // Advancing never adds or removes sources, so a plain index walk is safe.
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt);
        Backend?.Update();
    }

    /// <summary>
    /// The linear gain and pan (-1 left to 1 right) of a source right now: its volume, its mixer group's gain and,
    /// by its spatial blend, the distance fade and side from the <see cref="Ears"/>. With no ears nothing is placed.
    /// </summary>
    public void ComputeOutput(AudioSource s, out float gain, out float pan)
    {
        gain = s.MixedVolume;
        pan = 0f;
        float blend = s.SpatialBlend;
        if (blend <= 0f || gain <= 0f) return;
        var ears = Ears;
        if (ears is null) return;

        Vector3 offset = s.WorldPosition - ears.Position;
        float distance = offset.Length();
        float fade = AudioSource.Attenuation(s.RolloffMode, distance, s.MinDistance, s.MaxDistance);
        gain *= 1f + (fade - 1f) * blend;
        if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, ears.Right) * blend, -1f, 1f);
    }
}
