using System.Globalization;
using System.Text;

namespace Kest;

/// <summary>
/// Analytics through the publisher SDK (<see cref="PublisherSdk.Analytics"/>): every event is logged with the
/// prefix "=======> " and checked (an attribute with a blank key drops the event), plus the level reports.
/// </summary>
public static class GameTJ
{
    private const string Prefix = "=======> ";

    private sealed class Statics
    {
        public Action<string>? onVideoAdShow, onVideoAdPlay, onVideoAdSuccess, onVideoAdFail;
        public string? currLevelName;
    }

    private static Statics S => EngineLoop.Current.GetOrAddService(static _ => new Statics());

    private static IAnalyticsBackend Sdk => PublisherSdk.Analytics;

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>Run with the ad name after a rewarded video was offered.</summary>
    public static Action<string>? onVideoAdShow { get => S.onVideoAdShow; set => S.onVideoAdShow = value; }

    public static Action<string>? onVideoAdPlay { get => S.onVideoAdPlay; set => S.onVideoAdPlay = value; }

    public static Action<string>? onVideoAdSuccess { get => S.onVideoAdSuccess; set => S.onVideoAdSuccess = value; }

    public static Action<string>? onVideoAdFail { get => S.onVideoAdFail; set => S.onVideoAdFail = value; }

    /// <summary>The level last reported as entered; none before the first.</summary>
    public static string? currLevelName => S.currLevelName;
#pragma warning restore IDE1006

    /// <summary>An event with an optional label; a blank label sends the plain event.</summary>
    public static void CustomEvent(string eventId, string? label)
    {
        Log.Info(Prefix + "CustomEvent " + eventId + " - " + label);
        if (string.IsNullOrWhiteSpace(label)) Sdk.CustomEvent(eventId);
        else Sdk.CustomEvent(eventId, label);
    }

    /// <summary>An event with attributes, in the map's order; nothing for an empty map, and a blank key drops it (logged as invalid).</summary>
    public static void CustomEvent(string eventId, IReadOnlyDictionary<string, string?>? attributes)
    {
        if (attributes is null || attributes.Count == 0) return;
        var text = new StringBuilder();
        var sent = new Dictionary<string, string>(attributes.Count, StringComparer.Ordinal);
        bool blankKey = false;
        foreach (var (key, value) in attributes)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(key).Append(':').Append(value ?? "");
            if (string.IsNullOrWhiteSpace(key)) blankKey = true;
            else sent[key] = value ?? "";
        }
        if (blankKey)
        {
            Log.Info(Prefix + "[Invliad] CustomEvent " + eventId + " - " + text);
            return;
        }
        Log.Info(Prefix + "CustomEvent " + eventId + " - " + text);
        Sdk.CustomEvent(eventId, sent);
    }

    /// <summary>An event with the attribute <paramref name="key"/> = <paramref name="value"/> and each following pair of strings; an odd last string is ignored.</summary>
    public static void CustomEvent(string eventId, string key, string value, params string[] more)
    {
        var map = new Dictionary<string, string?>(StringComparer.Ordinal) { [key] = value };
        for (int i = 0; i + 1 < more.Length; i += 2) map[more[i]] = more[i + 1];
        CustomEvent(eventId, map);
    }

    /// <summary>A rewarded video was offered.</summary>
    public static void VideoAD_Show(string adName)
    {
        CustomEvent("onVideoShow", adName);
        S.onVideoAdShow?.Invoke(adName);
    }

    /// <summary>A rewarded video was requested.</summary>
    public static void VideoAD_Play(string adName)
    {
        CustomEvent("onVideoPlay", adName);
        S.onVideoAdPlay?.Invoke(adName);
    }

    public static void VideoAD_Success(string adName)
    {
        CustomEvent("onVideoCompleted", adName);
        CustomEvent("onVideoFinish", adName);
        S.onVideoAdSuccess?.Invoke(adName);
    }

    public static void VideoAD_Fail(string adName)
    {
        CustomEvent("onVideoFinish", adName);
        S.onVideoAdFail?.Invoke(adName);
    }

    public static void Level_Enter(int level) => Level_Enter(level.ToString(CultureInfo.InvariantCulture));

    public static void Level_Enter(string levelName)
    {
        S.currLevelName = levelName;
        Log.Info(Prefix + "Level_Enter " + levelName);
        Sdk.LevelStart(levelName);
    }

    public static void Level_Fail()
    {
        var name = S.currLevelName;
        Log.Info(Prefix + "Level_Fail " + name);
        Sdk.LevelFail(name ?? "", "");
    }

    public static void Level_Succ()
    {
        var name = S.currLevelName;
        Log.Info(Prefix + "Level_Succ " + name);
        Sdk.LevelFinish(name ?? "", "");
    }
}
