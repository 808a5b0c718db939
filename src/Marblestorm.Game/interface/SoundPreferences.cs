namespace Marblestorm.Game;

/// <summary>
/// Reads the music and effects switches from the device preference store ("isMusic", "isSound": 1 on, 0 off,
/// on when never set). A stop-gap until the settings and the typed preference access take over.
/// </summary>
public static class SoundPreferences
{
    public const string MusicKey = "isMusic", SoundKey = "isSound";

    public static bool IsMusic => PreferenceStore.Current.GetInt(MusicKey, 1) != 0;

    public static bool IsSound => PreferenceStore.Current.GetInt(SoundKey, 1) != 0;
}
