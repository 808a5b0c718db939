using System.Collections;

namespace Kest;

public sealed partial class GameCtrl
{
    // Per endpoint: a request in flight, and the last failure logged, so an offline game retries quietly.
    private sealed class ClockRequests
    {
        public readonly Dictionary<string, Task<WebResult>> inFlight = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> lastError = new(StringComparer.Ordinal);
        public readonly HashSet<string> announced = new(StringComparer.Ordinal);
        public TimeSpan timeout = TimeSpan.FromSeconds(DATE_DETECT_TIMEOUT);
    }

    private static ClockRequests Clock => EngineLoop.Current.GetOrAddService(static _ => new ClockRequests());

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>An endpoint has answered; the clock is corrected for the rest of the run.</summary>
    public static bool hasDetectDateTime => S.hasDetectDateTime;

    /// <summary>The estimated local time at which the app started.</summary>
    public static DateTime datetimeStart => S.datetimeStart;
#pragma warning restore IDE1006

    /// <summary>The requests of the network clock still on their way (tests wait for them).</summary>
    internal static IReadOnlyDictionary<string, Task<WebResult>> ClockRequestsInFlight => Clock.inFlight;

    /// <summary>The time a clock request may take (tests shorten it).</summary>
    internal static TimeSpan ClockTimeout { get => Clock.timeout; set => Clock.timeout = value; }

    /// <summary>Starts the network clock (once a run): every endpoint is asked for its "Date" until one answers, every 6 s.</summary>
    public void GetDateTimeFromNet()
    {
        var s = S;
        if (s.hasStartDetectDateTime) return;
        s.hasStartDetectDateTime = true;
        s.datetimeStart = DateTime.Now - TimeSpan.FromSeconds(Time.RealtimeSinceStartup);
        StartRoutine(DetectDateTime());
    }

    private IEnumerator DetectDateTime()
    {
        var s = S;
        var endpoints = PublisherSdk.Settings.TimeEndpoints;
        while (!s.hasDetectDateTime)
        {
            foreach (var url in endpoints)
                if (!Clock.inFlight.ContainsKey(url)) StartRoutine(RequestDate(url));
            yield return Wait.Realtime(DATE_DETECT_RETRY);
        }
    }

    private static IEnumerator RequestDate(string url)
    {
        var s = S;
        var clock = Clock;
        if (s.hasDetectDateTime) yield break;
        if (clock.announced.Add(url)) Log.Info("getting datetime from url : " + url);
        var task = WebFetch.Get(url, clock.timeout, headersOnly: true);
        clock.inFlight[url] = task;
        try
        {
            if (!task.IsCompleted) yield return Wait.Until(() => task.IsCompleted);
        }
        finally
        {
            clock.inFlight.Remove(url);
        }
        var result = task.Result;
        if (!result.Ok)
        {
            var error = result.Error ?? "";
            if (!clock.lastError.TryGetValue(url, out var previous) || previous != error)
            {
                clock.lastError[url] = error;
                Log.Info("get datetime failed from url : " + url);
                Log.Info(error);
            }
            yield break;
        }
        clock.lastError.Remove(url);
        if (!HttpDate.TryParse(result.Date, out var parsed)) yield break;
        if (s.hasDetectDateTime)
        {
            Log.Info("get datetime but slow from url : " + url);
            yield break;
        }
        s.datetimeStart = parsed - TimeSpan.FromSeconds(Time.RealtimeSinceStartup);
        s.hasDetectDateTime = true;
        Log.Info("get datetime " + s.datetimeStart + " from url : " + url);
    }

    /// <summary>The corrected local time now; false (and the device time) before an endpoint has answered.</summary>
    public static bool TryGetTimeNow(out DateTime now)
    {
        var s = S;
        if (s.hasDetectDateTime)
        {
            now = s.datetimeStart + TimeSpan.FromSeconds(Time.RealtimeSinceStartup);
            return true;
        }
        now = DateTime.Now;
        return false;
    }

    public static DateTime GetTimeNow()
    {
        TryGetTimeNow(out var now);
        return now;
    }

    public static bool TryGetTimeToday(out DateTime today)
    {
        bool known = TryGetTimeNow(out var now);
        today = known ? now.Date : DateTime.Today;
        return known;
    }

    public static DateTime GetTimeToday()
    {
        TryGetTimeToday(out var today);
        return today;
    }
}
