using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The player's switches (vibration, music, sound effects), read from and written to the device preference store
/// at every use, and the ball-rate table that scales the clone pools on weak devices.
/// </summary>
public sealed partial class SettingsManager : SingletonBehaviour<SettingsManager>
{
    public const string VibrationKey = "isVibration", MusicKey = "isMusic", SoundKey = "isSound";

    /// <summary>The mission table, to find the current mission's key in the ball-rate table.</summary>
    public MissionDictionaryData? MissionDictionaryData;

    /// <summary>The current level record.</summary>
    public LevelData? LevelData;

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>Haptics on ("isVibration"; on when never set).</summary>
    public static bool isVibration { get => GameData.GetBool(VibrationKey, true); set => GameData.SetBool(VibrationKey, value); }

    /// <summary>Music on ("isMusic"; on when never set).</summary>
    public static bool isMusic { get => GameData.GetBool(MusicKey, true); set => GameData.SetBool(MusicKey, value); }

    /// <summary>Sound effects on ("isSound"; on when never set).</summary>
    public static bool isSound { get => GameData.GetBool(SoundKey, true); set => GameData.SetBool(SoundKey, value); }
#pragma warning restore IDE1006
}
