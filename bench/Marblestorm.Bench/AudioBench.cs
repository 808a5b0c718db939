/*
 * Times a frame with 500 playing 3D sources routed through a mixer group, using a recording
 * backend. Run builds the listener and sources once, then passes its local function Step to
 * Measure.Frames for warm-up and timing. Step moves the sources, sets the mixer parameter and
 * advances the loop by 1/60 s.
 */
using System.Numerics;

namespace Marblestorm.Bench;

/// <summary>Hundreds of 3D sources moving past the listener, looping or layering one-shots: the audio model's frame.</summary>
public static class AudioBench
{
    public static void Run(string[] args)
    {
        const int sources = 500;
        Log.ConsoleEnabled = false;
        using var loop = new EngineLoop(1);
        loop.SetService<IAudioBackend>(new RecordingAudioBackend());
        var mixer = new AudioMixer("Bench", new AudioMixerGroup("Master"), new AudioMixerGroup("Sound", "Master", "Sound"));
        var group = mixer.FindGroup("Sound")!;
        var clip = AudioClip.Silent("Hum", 2f, 8000);
        new SceneObject("Ears").AddComponent<AudioListener>();
        var all = new AudioSource[sources];
        for (int i = 0; i < sources; i++)
        {
            var s = new SceneObject($"s{i}").AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = clip;
            // The 2 s clip would end early in the roughly 38 s simulated (2,300 frames at 1/60 s),
            // so it has to loop.
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.RolloffMode = (i & 1) == 0 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
            s.MaxDistance = 40f;
            s.OutputAudioMixerGroup = group;
            s.Play();
            all[i] = s;
        }
        int frame = 0;
        void Step()
        {
            frame++;
            // Every source moves, so every voice gets new levels every frame.
            for (int i = 0; i < all.Length; i++)
                all[i].Transform.Position = new Vector3(MathF.Sin(frame * 0.01f + i) * 30f, 0f, MathF.Cos(frame * 0.013f + i) * 30f);
            // Frame 64 sets -6 and frame 65 goes back to 0, so the value changes twice in 64
            // frames.
            mixer.SetFloat("Sound", (frame & 63) == 0 ? -6f : 0f);
            loop.Step(1f / 60f);
        }
        var result = Measure.Frames(Step, warmup: 300, runs: 2000);
        Console.WriteLine($"audio sources={sources} frame_us={result.MedianMicroseconds:0.0} alloc_bytes_per_frame={result.AllocatedBytesPerRun}");
    }
}
