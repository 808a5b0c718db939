namespace Kest;

/// <summary>
/// The publisher SDK's advertising, as the ad service uses it. Every call comes on the main thread, and every
/// completion callback is called once, later (never inside the call), on the main thread.
/// </summary>
public interface IAdBackend
{
    /// <summary>An ad of this name can be shown now.</summary>
    bool IsReady(string adName);

    /// <summary>The publisher's configuration allows this interstitial at this level.</summary>
    bool IsAllowedAtLevel(string adName, int level);

    /// <summary>Opens the ad; <paramref name="onResult"/>, when given, is called once with the outcome.</summary>
    void Open(string adName, Action<AdOutcome, AdParams?>? onResult);

    /// <summary>Shows a native ad in a rectangle of a window of the given size (top-left origin, one common unit), scaled to the real screen.</summary>
    void OpenNative(string adName, float width, float height, float x, float y, float windowWidth, float windowHeight);

    /// <summary>Removes the ad of that name if it is shown.</summary>
    void Close(string adName);

    /// <summary>The one handler told the name of every clicked ad (null removes it).</summary>
    void SetClickHook(Action<string>? hook);
}
