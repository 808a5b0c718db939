/*
 * Plays a headless scene with no frame limit, has a system in the input phase ask for the exit at
 * frame 25, and checks that the run ends by itself, without errors.
 */
using Marblestorm.Desktop.Hosting;

namespace Marblestorm.Desktop.Tests.Hosting;

/// <summary>The publisher's application exit ends the run after the frame that asked, as closing the window does.</summary>
public sealed class ApplicationExitTests
{
    [Fact]
    public void Application_exit_ends_an_endless_run_after_that_frame()
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-exit-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            var options = new GameOptions
            {
                Headless = true,
                StartScene = "AdsGallery",
                DataDir = data.FullName,
                ContentDir = Path.Combine(BuiltGame.RepoRoot(), "content"),
            };
            using var host = new HeadlessHost(options);
            host.Loop.AddSystem(FramePhase.Input, () =>
            {
                if (host.Loop.TimeState.FrameCount == 25) Kest.Platform.ApplicationExit();
            });
            host.Play();
            // The request comes during the input phase of frame 25, and that frame is still
            // finished and counted: 24 would mean it was cut short, 26 that one more was begun.
            Assert.Equal(25, host.FramesRun);
            Assert.Contains(log.Lines, l => l.Message == "application exit requested");
            Assert.False(log.HasErrors, string.Join("\n", log.Errors));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
