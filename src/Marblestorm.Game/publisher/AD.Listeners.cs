using System.Collections;

namespace Kest;

public static partial class AD
{
    /// <summary>Adds a listener told that a video is ready and about to be offered; unless <paramref name="multi"/>, an earlier registration of it is replaced.</summary>
    public static void RegEventVideoReady(Action<string>? handler, bool multi = false) => Register(S.eventVideReady, handler, multi);

    public static void UnRegEventVideoReady(Action<string>? handler)
    {
        if (handler is not null) S.eventVideReady.Remove(handler);
    }

    /// <summary>Adds a listener told that a rewarded video was watched to the end.</summary>
    public static void RegEventVideoComplete(Action<string>? handler, bool multi = false) => Register(S.eventVideoComplete, handler, multi);

    public static void UnRegEventVideoComplete(Action<string>? handler)
    {
        if (handler is not null) S.eventVideoComplete.Remove(handler);
    }

    private static void Register(List<Action<string>> list, Action<string>? handler, bool multi)
    {
        if (handler is null) return;
        if (!multi) list.Remove(handler);
        list.Add(handler);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with the readiness of <paramref name="adName"/> <paramref name="delay"/> seconds
    /// from now and then, when <paramref name="loop"/>, every <paramref name="intrval"/> seconds; unscaled time when
    /// <paramref name="ignoreTimeScale"/>, game time otherwise.
    /// </summary>
    public static void SubscribeVideoReady(string adName, Action<bool> callback, float intrval, float delay = 0f, bool loop = true, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = S;
        var info = new SubscribeInfo
        {
            interval = MathF.Max(0f, intrval),
            delay = MathF.Max(0f, delay),
            ignoreTimeScale = ignoreTimeScale,
            callback = callback,
            loop = loop,
        };
        info.firstDue = Clock(info) + info.delay;
        if (!s.subscribes.TryGetValue(adName, out var list))
        {
            s.subscribes[adName] = list = new List<SubscribeInfo>();
            s.subscribedNames.Add(adName);
        }
        list.Add(info);
        if (s.subscriptionTicker is not { IsRunning: true }) s.subscriptionTicker = EngineLoop.Current.StartRoutine(TickSubscriptions(s));
    }

    /// <summary>Removes the first subscription of <paramref name="adName"/> whose callback is <paramref name="callback"/>.</summary>
    public static void UnsubscribeVideoReady(string adName, Action<bool> callback)
    {
        if (!S.subscribes.TryGetValue(adName, out var list)) return;
        int i = list.FindIndex(x => Equals(x.callback, callback));
        if (i >= 0) list.RemoveAt(i);
    }

    private static float Clock(SubscribeInfo info) => info.ignoreTimeScale ? Time.UnscaledTime : Time.GameTime;

    // Once a frame: every due subscription gets the readiness of its name (asked once per name and frame).
    private static IEnumerator TickSubscriptions(Statics s)
    {
        while (true)
        {
            yield return null;
            bool any = false;
            for (int n = 0; n < s.subscribedNames.Count; n++)
            {
                var name = s.subscribedNames[n];
                var list = s.subscribes[name];
                if (list.Count == 0) continue;
                any = true;
                bool asked = false, ready = false;
                foreach (var info in list.ToArray())
                {
                    float now = Clock(info);
                    if (!info.IsDue(now)) continue;
                    if (!asked)
                    {
                        ready = IsVideoReady(name, false);
                        asked = true;
                    }
                    info.lastCallbackTime = now;
                    if (!info.loop) list.Remove(info);
                    try { info.callback?.Invoke(ready); }
                    catch (Exception e) { Log.Error("SubscribeVideoReady EXCPTION : " + e.Message); }
                }
            }
            if (!any)
            {
                s.subscriptionTicker = null;
                yield break;
            }
        }
    }

    /// <summary>Runs <paramref name="onClick"/> whenever an ad of <paramref name="adName"/> is clicked (once per handler).</summary>
    public static void RegisterAdClicked(string adName, Action onClick)
    {
        if (string.IsNullOrEmpty(adName) || onClick is null) return;
        var clicked = S.adClicked;
        if (!clicked.TryGetValue(adName, out var list)) clicked[adName] = new List<Action> { onClick };
        else if (!list.Contains(onClick)) list.Add(onClick);
    }

    public static void UnRegisterAdClicked(string adName, Action onClick)
    {
        if (string.IsNullOrEmpty(adName) || onClick is null) return;
        if (S.adClicked.TryGetValue(adName, out var list)) list.Remove(onClick);
    }

    // The SDK's click hook: every clicked ad has a (possibly empty) list, and its handlers run.
    private static void OnAdClicked(string adName)
    {
        if (string.IsNullOrEmpty(adName)) return;
        var clicked = S.adClicked;
        if (!clicked.TryGetValue(adName, out var list)) clicked[adName] = list = new List<Action>();
        Log.Info(Prefix + "AD " + adName + " clicked");
        foreach (var handler in list.ToArray())
        {
            try { handler(); }
            catch (Exception e) { Log.Error("adClicked EXCPTION : " + e.Message); }
        }
    }
}
