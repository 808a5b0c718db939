using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Audio;

public sealed partial class AudioSource
{
    internal enum VoiceState : byte { Stopped, Playing, Paused }

    /// <summary>One clip being played by this source; the model keeps time, the backend makes the sound.</summary>
    internal struct Voice
    {
        public AudioClip? Clip;
        public double Time;
        public float VolumeScale;
        public VoiceState State;
        public int Handle;
        public float SentGain, SentPan, SentPitch;
    }

    [NonSerialized] private Voice main;
    [NonSerialized] private readonly List<Voice> oneShots = new();
    [NonSerialized] private AudioWorld? world;
    [NonSerialized] internal int worldSlot = -1;

    private IAudioBackend? Backend => world?.Backend;

    /// <summary>Number of one-shots still sounding (tests and the debug overlay).</summary>
    public int OneShotCount => oneShots.Count;

    private void StartVoice(ref Voice v, bool looping)
    {
        v.State = VoiceState.Playing;
        v.Handle = 0;
        world ??= AudioWorld.For(EngineLoop.Current);
        world.ComputeOutput(this, out float gain, out float pan);
        v.SentGain = gain * v.VolumeScale;
        v.SentPan = pan;
        v.SentPitch = pitch;
        var b = Backend;
        if (b is not null)
            v.Handle = b.Start(new AudioVoiceStart(v.Clip!, (float)v.Time, looping, v.SentGain, v.SentPan, v.SentPitch, this));
    }

    private void StopVoice(ref Voice v)
    {
        if (v.State == VoiceState.Stopped) return;
        if (v.Handle != 0) Backend?.Stop(v.Handle);
        v.Handle = 0;
        v.State = VoiceState.Stopped;
    }

    private void PauseVoice(ref Voice v)
    {
        if (v.State != VoiceState.Playing) return;
        v.State = VoiceState.Paused;
        if (v.Handle != 0) Backend?.Pause(v.Handle);
    }

    private void ResumeVoice(ref Voice v)
    {
        if (v.State != VoiceState.Paused) return;
        v.State = VoiceState.Playing;
        if (v.Handle != 0) Backend?.Resume(v.Handle);
    }

    /// <summary>Moves every voice on by <paramref name="dt"/> seconds of real time and sends changed levels on.</summary>
    internal void Advance(float dt)
    {
        if (main.State == VoiceState.Stopped && oneShots.Count == 0) return;
        world!.ComputeOutput(this, out float gain, out float pan);
        if (main.State != VoiceState.Stopped)
        {
            if (!AdvanceVoice(ref main, dt, loop, gain, pan)) main.Time = 0;
        }
        int ended = 0;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            if (!AdvanceVoice(ref v, dt, false, gain, pan))
            {
                v.Clip = null;
                ended++;
            }
            oneShots[i] = v;
        }
        // A cascade starts thousands of one-shots on one source and they end together: one pass takes the ended
        // ones out, where taking each out on its own would move the rest of the list every time.
        if (ended > 0) oneShots.RemoveAll(static v => v.Clip is null);
    }

    /// <summary>False when the voice has reached the end of its clip and stopped.</summary>
    private bool AdvanceVoice(ref Voice v, float dt, bool looping, float gain, float pan)
    {
        var b = Backend;
        float g = gain * v.VolumeScale;
        if (v.State == VoiceState.Playing)
        {
            double len = v.Clip!.Length;
            v.Time += dt * pitch;
            if (v.Time >= len || v.Time < 0)
            {
                if (!looping || len <= 0)
                {
                    StopVoice(ref v);
                    return false;
                }
                v.Time %= len;
                if (v.Time < 0) v.Time += len;
            }
        }
        if (b is null || v.Handle == 0) return true;
        // Turning round needs the clip the other way round, which only a fresh start gives.
        if ((v.SentPitch < 0f) != (pitch < 0f))
        {
            b.Stop(v.Handle);
            v.SentGain = g; v.SentPan = pan; v.SentPitch = pitch;
            v.Handle = b.Start(new AudioVoiceStart(v.Clip!, (float)v.Time, looping, g, pan, pitch, this));
            if (v.State == VoiceState.Paused && v.Handle != 0) b.Pause(v.Handle);
            return true;
        }
        if (MathF.Abs(v.SentGain - g) > 1e-4f || MathF.Abs(v.SentPan - pan) > 1e-3f || v.SentPitch != pitch)
        {
            v.SentGain = g; v.SentPan = pan; v.SentPitch = pitch;
            b.Set(v.Handle, g, pan, pitch);
        }
        return true;
    }

    /// <summary>Volume after the mixer (before any distance fade) for the sound as it stands.</summary>
    internal float MixedVolume => mute ? 0f : volume * (outputAudioMixerGroup?.Gain ?? 1f);

    /// <summary>The distance fade of a fully 3D sound at <paramref name="distance"/> from the listener.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return maxDistance <= minDistance ? 0f : Math.Clamp((maxDistance - distance) / (maxDistance - minDistance), 0f, 1f);
        if (minDistance <= 0f) return 0f;
        return minDistance / MathF.Min(distance, MathF.Max(maxDistance, minDistance));
    }

    internal Vector3 WorldPosition => Transform.Position;
}
