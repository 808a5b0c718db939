namespace Marblestorm.Engine.Audio;

/// <summary>What a voice starts with: the clip, where in it (seconds), whether it loops, and its levels.</summary>
/// <param name="Pan">-1 full left, 0 centre, 1 full right.</param>
/// <param name="Pitch">Playback speed; negative plays the clip backwards from <paramref name="Position"/>.</param>
public readonly record struct AudioVoiceStart(AudioClip Clip, float Position, bool Loop, float Gain, float Pan, float Pitch, AudioSource Source);
