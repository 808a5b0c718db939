namespace Marblestorm.Engine.Audio;

/// <summary>
/// Where sound is actually made. The audio model keeps time and levels and tells the backend what to do; the
/// desktop plays through the sound card, tests record. Handles are positive; 0 means a voice could not start.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice and returns its handle (0 when it could not be played; the model carries on).</summary>
    int Start(in AudioVoiceStart start);

    /// <summary>New levels for a playing or paused voice.</summary>
    void Set(int voice, float gain, float pan, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Moves a voice to <paramref name="position"/> seconds into its clip.</summary>
    void Seek(int voice, float position);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops and forgets a voice; unknown or finished handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Once a frame after the model has moved on (streams are refilled here).</summary>
    void Update();
}
