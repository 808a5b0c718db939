using System.Diagnostics;
using Marblestorm.Desktop.Hosting;
using Marblestorm.Engine;
using Raylib_cs;

namespace Marblestorm.Desktop.Rendering;

/// <summary>
/// Frame rate, frame time, physics time, active bodies and draw calls in a corner of the window. F3 shows
/// and hides it; --debug starts with it shown. Physics figures come from whatever registers <see cref="IPhysicsStats"/>.
/// </summary>
public sealed class DebugOverlay(EngineLoop loop, bool visible) : IDrawLayer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameAt;
    private double smoothedMs = 16.7;

    public int Order => 1000;

    public void Dispose() { }

    public bool Visible { get; set; } = visible;

    public void Draw()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        double frameMs = now - lastFrameAt;
        lastFrameAt = now;
        smoothedMs += (frameMs - smoothedMs) * 0.1;
        if (loop.Input.GetKeyDown(Key.F3)) Visible = !Visible;
        if (!Visible) return;

        var stats = loop.GetService<RenderStats>();
        var physics = loop.GetService<IPhysicsStats>();
        int y = 10;
        Raylib.DrawRectangle(6, 6, 250, 118, new Raylib_cs.Color(16, 20, 32, 170));
        Line(ref y, $"FPS {Raylib.GetFPS()}   frame {smoothedMs:0.0} ms");
        Line(ref y, stats is null ? "draw calls -" : $"draw calls {stats.DrawCalls} (+{stats.ShadowDrawCalls} shadow)");
        Line(ref y, stats is null ? "instances -" : $"instances {stats.Instances}  prep {stats.PrepareMilliseconds:0.00} ms");
        Line(ref y, physics is null ? "physics -" : $"physics {physics.LastStepMilliseconds:0.00} ms/frame");
        Line(ref y, physics is null ? "bodies -" : $"active bodies {physics.ActiveBodies} of {physics.Bodies}");
    }

    private static void Line(ref int y, string text)
    {
        // A few short strings per frame, only while shown: affordable for a debug view.
        Raylib.DrawText(text, 14, y, 18, new Raylib_cs.Color(235, 240, 255, 255));
        y += 22;
    }
}

/// <summary>Figures the physics world offers the debug overlay (registered as a loop service).</summary>
public interface IPhysicsStats
{
    /// <summary>Milliseconds of physics stepping in the last frame.</summary>
    double LastStepMilliseconds { get; }

    int ActiveBodies { get; }

    int Bodies { get; }
}
