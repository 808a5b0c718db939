/*
 * Raises a stop before any host exists, attaches the host afterwards and plays it, to check that
 * the early request is kept and ends the run with no frame stepped.
 */
using Marblestorm.Desktop.Hosting;

namespace Marblestorm.Desktop.Tests.Hosting;

public sealed class StopRequestTests
{
    [Fact]
    public void A_signal_that_comes_while_the_game_loads_stops_it_before_its_first_frame()
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-stop-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            var stop = new StopRequest();
            stop.Raise("SIGTERM");
            using var host = new HeadlessHost(new GameOptions
            {
                Headless = true,
                Frames = 600,
                DataDir = data.FullName,
                ContentDir = Path.Combine(BuiltGame.RepoRoot(), "content"),
            });
            // Attach must come before Play, since it hands the waiting request to the host;
            // without it the run would go through its 600 frames.
            stop.Attach(host);
            host.Play();
            // Once the host is gone a signal has nowhere to go and is only kept.
            stop.Detach();
            stop.Raise("SIGINT");

            Assert.Equal(0, host.FramesRun);
            Assert.True(log.Contains("Stopping: SIGTERM received"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
