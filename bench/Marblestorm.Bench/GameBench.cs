using System.Diagnostics;
using System.Globalization;
using Marblestorm.Desktop;
using Marblestorm.Desktop.Autoplay;
using Marblestorm.Desktop.Hosting;

namespace Marblestorm.Bench;

/// <summary>
/// A real scene of the build list run headless with the automatic player, as `--headless --autoplay --stats`
/// runs it: one fixed step a frame, every frame timed. Prints the run's stats line with the frame figures,
/// the first frame, the first shot's frame and the CPU time per frame; then the same run with the physics on
/// one thread, whose CPU time is the yardstick for what the worker threads cost.
/// </summary>
public static class GameBench
{
    public static void Run(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: game SCENE [--frames N] [--seed N] [--aims A,B,...] [--no-single] [--cold] [--solver regular] [--profile] [--jit]");
            return;
        }
        string scene = args[0];
        int frames = Option(args, "--frames", scene == "Avalanche" ? 1500 : 1200);
        int seed = Option(args, "--seed", 1);
        // The stress case is one shot into its field of gates: straight ahead it always meets the middle gate,
        // whatever the seed's random aims would be.
        float[]? aims = Array.IndexOf(args, "--aims") is int a && a >= 0 && a + 1 < args.Length
            ? Array.ConvertAll(args[a + 1].Split(','), x => float.Parse(x, CultureInfo.InvariantCulture))
            : scene == "Avalanche" ? [0f] : null;
        Log.ConsoleEnabled = false;
        // The regular solver is the window's; a headless run uses the reproducible one, and this tells their costs apart.
        bool regular = Array.IndexOf(args, "--solver") is int s && s >= 0 && s + 1 < args.Length && args[s + 1] == "regular";
        var profile = FrameProfile.Requested(args) ? new FrameProfile() : null;
        using var jit = JitWatch.Requested(args) ? new JitWatch() : null;
        // The window compiles the first shot's code while its title shows; --cold leaves that out.
        long warmStart = Stopwatch.GetTimestamp();
        double warmup = !args.Contains("--cold") && Warmup.RunAll(ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found")) >= 0
            ? Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds : 0;
        var threaded = Play(scene, frames, seed, aims, singleThread: false, regular, profile, jit);
        profile?.Print(regular ? "game-regular" : "game", 8);
        profile?.PrintMedian(regular ? "game-regular" : "game", 200);
        profile?.PrintTotal(regular ? "game-regular" : "game");
        Console.WriteLine(threaded.Line(regular ? "game-regular" : "game") + (warmup != 0 ? FormattableString.Invariant($" warmup_ms={warmup:0}") : ""));
        if (args.Contains("--no-single")) return;
        var single = Play(scene, frames, seed, aims, singleThread: true, regular);
        Console.WriteLine(single.Line(regular ? "game-regular-1thread" : "game-1thread") + FormattableString.Invariant($" cpu_ratio={threaded.CpuMsPerFrame / single.CpuMsPerFrame:0.00}"));
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private sealed record Result(string Scene, string Stats, int PeakFrame, double FirstFrameMs, double FirstShotMs, double CpuMsPerFrame, int Errors, double FirstFrameJitMs, long FirstFrameJitMethods)
    {
        public string Line(string name) =>
            FormattableString.Invariant($"{name} scene={Scene} {Stats["stats ".Length..]} peak_frame={PeakFrame} first_frame_ms={FirstFrameMs:0.00} first_frame_jit_ms={FirstFrameJitMs:0.00} first_frame_jit_methods={FirstFrameJitMethods} first_shot_ms={FirstShotMs:0.00} cpu_ms_per_frame={CpuMsPerFrame:0.00}{(Errors > 0 ? $" errors={Errors}" : "")}");
    }

    private static Result Play(string scene, int frames, int seed, float[]? aims, bool singleThread, bool regular, FrameProfile? profile = null, JitWatch? jit = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"marblestorm-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            var options = new GameOptions
            {
                Headless = true,
                Autoplay = true,
                Stats = true,
                Frames = frames,
                Seed = seed,
                Aims = aims,
                StartScene = scene,
                DataDir = dataDir,
            };
            using var host = new HeadlessHost(options);
            AutoPlayer? player = null;
            double firstShot = 0;
            var cpu = TimeSpan.Zero;
            // What the first frame spends compiling code that has not run before (every thread's share).
            var (jitAtStart, jitMethodsAtStart, firstJit, firstJitMethods) = (TimeSpan.Zero, 0L, TimeSpan.Zero, 0L);
            host.Loop.AddSystem(FramePhase.FrameStart, () =>
            {
                jit?.FrameStarts(host.FramesRun);
                if (host.FramesRun != 1) return;
                jitAtStart = System.Runtime.JitInfo.GetCompilationTime();
                jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
            });
            host.FrameEnded = () =>
            {
                // The host applies its physics mode at boot; the yardstick run then keeps to one thread.
                if (singleThread) Physics.MultiThreaded = false;
                if (regular) Physics.Deterministic = false;
                player ??= host.Loop.GetService<AutoPlayer>();
                // The frame that released the first shot made the ball and sent it off.
                if (player?.Releases == 1 && firstShot == 0) firstShot = host.FrameTimes.LastMilliseconds;
                // CPU time from the end of the first frame on, like the frame figures.
                if (host.FramesRun == 1)
                {
                    cpu = Process.GetCurrentProcess().TotalProcessorTime;
                    firstJit = System.Runtime.JitInfo.GetCompilationTime() - jitAtStart;
                    firstJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethodsAtStart;
                }
                if (profile is not null)
                {
                    if (host.FramesRun == 1) profile.Attach(Physics.CurrentWorld);
                    else profile.End(host.FramesRun, FormattableString.Invariant($"balls={Marblestorm.Game.CollisionSpawable.ActiveCount} awake={Physics.CurrentWorld.ActiveBodyCount} bodies={Physics.CurrentWorld.BodyCount}"), host.FrameTimes.LastMilliseconds);
                    profile.Begin();
                }
            };
            var stats = host.Play();
            jit?.Print();
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, host.FramesRun - 1);
            return new Result(scene, stats, host.FrameTimes.PeakFrame, host.FrameTimes.FirstMilliseconds, firstShot, cpuMs, host.Loop.ErrorCount, firstJit.TotalMilliseconds, firstJitMethods);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
