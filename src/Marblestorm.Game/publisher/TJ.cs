using System.Globalization;
using Kest;

namespace Marblestorm.Game;

/// <summary>The game's own analytics vocabulary: app loading, the home screen (once a run), skin unlocks, video offers.</summary>
public static class TJ
{
    private sealed class Statics
    {
        public bool haveAppHome;
    }

    // Made on first use: that is when the video-offered hook goes in.
    private static Statics S => EngineLoop.Current.GetOrAddService(static _ =>
    {
        GameTJ.onVideoAdShow = OnVideoShow;
        return new Statics();
    });

#pragma warning disable IDE1006 // the name the rest of the game uses
    /// <summary>The home-screen event has been sent in this run.</summary>
    public static bool haveAppHome => S.haveAppHome;
#pragma warning restore IDE1006

    /// <summary>Makes sure the video-offered hook is in place.</summary>
    public static void EnsureStarted() => _ = S;

    public static void AppLoading()
    {
        EnsureStarted();
        GameTJ.CustomEvent("app_loading_show", (string?)null);
    }

    /// <summary>The home screen; only the first call of a run sends the event.</summary>
    public static void AppHome()
    {
        var s = S;
        if (s.haveAppHome) return;
        s.haveAppHome = true;
        GameTJ.CustomEvent("app_home_show", (string?)null);
    }

    public static void UnlockSkinBall(int id) => UnlockSkinBall(id.ToString(CultureInfo.InvariantCulture));

    public static void UnlockSkinBall(string name)
    {
        EnsureStarted();
        GameTJ.CustomEvent("universal_skin_click", "ball", name);
    }

    public static void UnlockSkinCannon(int id) => UnlockSkinCannon(id.ToString(CultureInfo.InvariantCulture));

    public static void UnlockSkinCannon(string name)
    {
        EnsureStarted();
        GameTJ.CustomEvent("universal_skin_click", "cannon", name);
    }

    private static void OnVideoShow(string adName) => GameTJ.CustomEvent("ad_video_ready", "ad_pos", adName);
}
