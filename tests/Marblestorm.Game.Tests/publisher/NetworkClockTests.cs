/*
 * Follows a Date header from a server's answer into GameCtrl's clock. Start points the settings at
 * the given endpoints and asks for a round, AwaitAll or AwaitRequest blocks on the tasks in
 * GameCtrl.ClockRequestsInFlight, and a following k.Frames call lets the loop take the results.
 * That order matters: once a frame has taken an answer, its request is no longer there to wait
 * for. The failure cases use the same path with servers that hang, refuse or answer badly, and
 * read the outcome from the clock and the log.
 */
using Kest;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>
/// The network clock against HTTP servers on 127.0.0.1. Requests run off the main thread; each test waits for
/// them (with a bound) and then steps the loop, which is where their answers take effect.
/// </summary>
// Alone: the 300 ms time-out is wall-clock time, which tests stepping thousands of physics frames beside it eat up.
[Collection(nameof(NetworkClockTests))]
public sealed class NetworkClockTests
{
    private const string Rfc1123 = "Tue, 15 Nov 1994 08:12:31 GMT";
    /// <summary>
    /// The same moment as Rfc1123, so the two change together. The header is in GMT while the clock
    /// gives local time, hence the conversion: on a machine one hour ahead of GMT this is 09:12:31.
    /// </summary>
    private static readonly DateTime Answer = new DateTimeOffset(1994, 11, 15, 8, 12, 31, TimeSpan.Zero).LocalDateTime;

    /// <summary>
    /// The endpoints are set before GetDateTimeFromNet is called, so the round it starts goes to
    /// these servers. The answers are still untaken when this returns.
    /// </summary>
    private static GameCtrl Start(PublisherKit k, params string[] endpoints)
    {
        PublisherSdk.Settings = new PublisherSettings { TimeEndpoints = endpoints };
        var ctrl = GameCtrl.inst;
        k.Frames(30);
        ctrl.GetDateTimeFromNet();
        return ctrl;
    }

    /// <summary>Waits for the clock request of <paramref name="url"/> to come back (never for long).</summary>
    private static void AwaitRequest(string url)
    {
        // The entry is expected even when the request has already finished, because only a later
        // frame takes it out.
        var inFlight = GameCtrl.ClockRequestsInFlight;
        Assert.True(inFlight.TryGetValue(url, out var task), $"no request to {url} is on its way");
        // Task.Wait would rethrow a faulted task's exception, so a failed request must still end
        // as a normally completed task. The 15 s bound is longer than the server's own 10 s
        // limits.
        Assert.True(task.Wait(TimeSpan.FromSeconds(15)), $"the request to {url} did not come back");
    }

    private static void AwaitAll()
    {
        // The keys are copied first so that the waits do not depend on enumerating a live
        // collection.
        foreach (var url in GameCtrl.ClockRequestsInFlight.Keys.ToArray()) AwaitRequest(url);
    }

    [Fact]
    public void An_answering_endpoint_sets_the_clock_on_the_next_frame_and_real_time_moves_it_on()
    {
        using var k = new PublisherKit();
        using var server = new LoopbackHttpServer(Rfc1123);
        Start(k, server.Url);
        Assert.False(GameCtrl.TryGetTimeNow(out var before));
        // Until an answer is taken, today's date comes from the machine's own calendar.
        Assert.Equal(DateTime.Today, GameCtrl.GetTimeToday());
        AwaitAll();
        // The answer is in, but only the main thread's next frame takes it.
        Assert.False(GameCtrl.hasDetectDateTime);
        k.Frames(1);
        Assert.True(GameCtrl.hasDetectDateTime);
        Assert.True(GameCtrl.TryGetTimeNow(out var now));
        Assert.Equal(Answer, now);
        k.Frames(60);
        // Sixty frames of the loop make one second, so the clock should stand one second past the
        // answer, within 10 ms.
        Assert.True(Math.Abs((GameCtrl.GetTimeNow() - Answer).TotalSeconds - 1.0) < 0.01);
        Assert.Equal(Answer.Date, GameCtrl.GetTimeToday());
        Assert.Contains("getting datetime from url : " + server.Url, k.Log.Messages());
        Assert.Contains(k.Log.Messages(), m => m.StartsWith("get datetime ", StringComparison.Ordinal) && m.EndsWith(" from url : " + server.Url, StringComparison.Ordinal));
        Assert.Equal(1, server.Requests);
        // Once known, no more rounds.
        k.Frames(60 * 7);
        Assert.Empty(GameCtrl.ClockRequestsInFlight);
    }

    [Fact]
    public void A_slower_second_answer_only_logs_and_the_first_one_stands()
    {
        using var k = new PublisherKit();
        using var fast = new LoopbackHttpServer(Rfc1123);
        using var slow = new LoopbackHttpServer("Wed, 16 Nov 1994 10:00:00 GMT", gated: true);
        // The slow server is listed first, so the fast one wins by arriving first and not by its
        // place in the list.
        Start(k, slow.Url, fast.Url);
        AwaitRequest(fast.Url);
        k.Frames(1);
        Assert.True(GameCtrl.TryGetTimeNow(out var first));
        Assert.Equal(Answer, first);
        // The gate is opened only after the first answer has been taken, which fixes the order of
        // the two without any sleep.
        slow.Release();
        AwaitRequest(slow.Url);
        k.Frames(1);
        Assert.Contains("get datetime but slow from url : " + slow.Url, k.Log.Messages());
        Assert.True(GameCtrl.TryGetTimeNow(out var later));
        // Taking the slow answer would move the clock by more than 25 hours; one frame moves it by
        // about 0.017 s, inside the tolerance.
        Assert.True(Math.Abs((later - Answer).TotalSeconds) < 0.05);
    }

    [Fact]
    public void An_endpoint_that_hangs_is_given_up_after_the_time_out_without_holding_up_a_frame()
    {
        using var k = new PublisherKit();
        using var server = new LoopbackHttpServer(Rfc1123, hang: true);
        Start(k, server.Url);
        // The request hangs, the frames go on.
        k.Frames(20);
        Assert.False(GameCtrl.ClockRequestsInFlight[server.Url].IsCompleted);
        Assert.False(GameCtrl.hasDetectDateTime);
        // Only the default limit's value is checked here, which spares the test from waiting it
        // out; the next test lets a short one expire.
        Assert.Equal(TimeSpan.FromSeconds(GameCtrl.DATE_DETECT_TIMEOUT), GameCtrl.ClockTimeout);
    }

    [Fact]
    public void A_time_out_fails_quietly_and_the_round_is_repeated_every_six_seconds()
    {
        using var k = new PublisherKit();
        using var server = new LoopbackHttpServer(Rfc1123, hang: true);
        // Set before Start, so that the request started there already runs under the short limit.
        GameCtrl.ClockTimeout = TimeSpan.FromMilliseconds(300);
        Start(k, server.Url);
        AwaitAll();
        k.Frames(1);
        Assert.Contains("get datetime failed from url : " + server.Url, k.Log.Messages());
        Assert.Contains("timed out after 0.3 s", k.Log.Messages());
        Assert.False(GameCtrl.hasDetectDateTime);

        // The next round starts 6 s of real time after the first one.
        k.Frames(60 * 5);
        // Counted from Start's return, 301 frames are about 5.02 s, too early for a new round. The
        // 60 frames that follow bring it to about 6.02 s, just past the interval.
        Assert.Empty(GameCtrl.ClockRequestsInFlight);
        k.Frames(60);
        Assert.True(GameCtrl.ClockRequestsInFlight.ContainsKey(server.Url));
        AwaitAll();
        k.Frames(1);
        // The server counts a request once its headers arrive, even if it never answers, so two
        // means two rounds reached it.
        Assert.Equal(2, server.Requests);
        // The same failure again is not logged again.
        Assert.Single(k.Log.Messages(), m => m == "get datetime failed from url : " + server.Url);
        Assert.Single(k.Log.Messages(), m => m == "getting datetime from url : " + server.Url);
    }

    [Theory]
    [InlineData("not a date", 200)]
    [InlineData("Tue, 32 Nov 1994 08:12:31 GMT", 200)]
    [InlineData(null, 200)]
    [InlineData(Rfc1123, 503)]
    public void A_garbage_date_or_an_error_status_leaves_the_clock_unknown(string? date, int status)
    {
        using var k = new PublisherKit();
        using var server = new LoopbackHttpServer(date, status);
        Start(k, server.Url);
        AwaitAll();
        k.Frames(1);
        Assert.False(GameCtrl.hasDetectDateTime);
        Assert.False(GameCtrl.TryGetTimeNow(out _));
        // Only the error status logs a failure. An unreadable or missing date with status 200
        // leaves the clock unknown without that line.
        Assert.Equal(status != 200, k.Log.Messages().Contains("get datetime failed from url : " + server.Url));
        Assert.False(k.Log.HasErrors);
    }

    [Fact]
    public void A_refused_connection_fails_and_a_working_endpoint_still_sets_the_clock()
    {
        using var k = new PublisherKit();
        using var server = new LoopbackHttpServer(Rfc1123);
        var refused = LoopbackHttpServer.RefusedUrl();
        Start(k, refused, server.Url);
        AwaitAll();
        k.Frames(1);
        var messages = k.Log.Messages();
        int failed = messages.IndexOf("get datetime failed from url : " + refused);
        // IndexOf gives -1 when the line is absent, so this has to hold before the next line,
        // which expects the cause directly after the failure.
        Assert.True(failed >= 0);
        Assert.Contains("refused", messages[failed + 1], StringComparison.OrdinalIgnoreCase);
        Assert.True(GameCtrl.hasDetectDateTime);
    }

    /// <summary>
    /// The RFC 1123, RFC 850 and asctime forms. The second has a two-digit year, where 94 must
    /// become 1994, and the third pads a one-digit day with an extra space.
    /// </summary>
    [Theory]
    [InlineData("Sun, 06 Nov 1994 08:49:37 GMT")]
    [InlineData("Sunday, 06-Nov-94 08:49:37 GMT")]
    [InlineData("Sun Nov  6 08:49:37 1994")]
    public void The_three_http_date_forms_read_as_the_same_moment(string text)
    {
        Assert.True(HttpDate.TryParse(text, out var local));
        Assert.Equal(new DateTimeOffset(1994, 11, 6, 8, 49, 37, TimeSpan.Zero).LocalDateTime, local);
    }
}

/// <summary>
/// xUnit ties this empty class to the tests through the shared collection name, and
/// DisableParallelization keeps them from running beside other collections.
/// </summary>
[CollectionDefinition(nameof(NetworkClockTests), DisableParallelization = true)]
public sealed class NetworkClockCollection;
