using System.Numerics;
using Marblestorm.Game;

namespace Kest;

public static partial class AD
{
    /// <summary>Wants the cross-promotion ad on screen: shown at the scene's anchor now, or when the last temporary hide is restored.</summary>
    public static void ShowHutui()
    {
        var s = S;
        Log.Info(string.Format(Prefix + "ShowHutui        deepWillRestore:{0}", s.deepWillRestore));
        s.isShowing = true;
        if (s.deepWillRestore > 0) return;
        var anchor = SceneObject.FindFirstObjectOfType<AdHutui>();
        if (anchor is not null) anchor.OpenHutui();
        else HideHutui(false);
    }

    /// <summary>Hides the cross-promotion ad: for a while (<paramref name="willRestore"/>, one level deeper) or for good.</summary>
    public static void HideHutui(bool willRestore)
    {
        var s = S;
        Log.Info(string.Format(Prefix + "HideHutui        willRestore:{0} deepWillRestore:{1}", willRestore ? "True" : "False", s.deepWillRestore));
        if (willRestore) s.deepWillRestore++;
        else
        {
            s.deepWillRestore = 0;
            s.isShowing = false;
        }
        CloseHutui();
        SceneObject.FindFirstObjectOfType<AdHutui>()?.HideHutui();
    }

    /// <summary>Undoes one temporary hide; the last one shows the ad again if it is still wanted.</summary>
    public static void RestoreHutui()
    {
        var s = S;
        Log.Info(string.Format(Prefix + "RestoreHutui     deepWillRestore:{0}", s.deepWillRestore));
        if (s.deepWillRestore > 0) s.deepWillRestore--;
        if (s.isShowing && s.deepWillRestore == 0) ShowHutui();
    }

    public static void CloseHutui()
    {
        Log.Info(Prefix + "AD CloseHutui");
        Sdk().Close(AdNames.Hutui);
    }

    /// <summary>Opens the cross-promotion ad in a rectangle of a window of the given size (one common unit, top-left origin).</summary>
    public static void OpenHutui(float x, float y, float width, float height, float winWidth, float winHeight)
    {
        Log.Info(string.Format(Prefix + "AD OpenHutui x:{0} y:{1} width:{2} height:{3} winWidth:{4} winHeight:{5}", x, y, width, height, winWidth, winHeight));
        Sdk().OpenNative(AdNames.Hutui, width, height, x, y, winWidth, winHeight);
    }

    public static void OpenHutui(float x, float y, Vector2 size, Vector2 winSize) => OpenHutui(x, y, size.X, size.Y, winSize.X, winSize.Y);
}
