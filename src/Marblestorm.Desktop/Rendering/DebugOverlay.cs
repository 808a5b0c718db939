using System.Diagnostics;
using Marblestorm.Desktop.Hosting;
using Raylib_cs;

namespace Marblestorm.Desktop.Rendering;

/// <summary>
/// Frame rate, frame time, physics time, balls, active bodies and draw calls in a corner of the window. The
/// frame rate and the frame times come from the same recent frames the host timed, so they agree. F3 shows and
/// hides it; --debug starts with it shown.
/// </summary>
public sealed class DebugOverlay : IDrawLayer
{
    private readonly EngineLoop loop;
    private readonly Action beforePhysics, afterPhysics;
    private bool timingPhysics;
    private long stepStart;
    private double physicsMsThisFrame, physicsMs;

    public DebugOverlay(EngineLoop loop, bool visible)
    {
        this.loop = loop;
        Visible = visible;
        beforePhysics = () => stepStart = Stopwatch.GetTimestamp();
        afterPhysics = () => physicsMsThisFrame += Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
        // Registered before the physics world exists, so this runs first in every fixed step.
        loop.AddSystem(FramePhase.Physics, beforePhysics);
    }

    public int Order => 1000;

    public bool Visible { get; set; }

    public void Draw()
    {
        physicsMs += (physicsMsThisFrame - physicsMs) * 0.1;
        physicsMsThisFrame = 0;
        var world = loop.GetService<PhysicsWorld>();
        if (world is not null && !timingPhysics)
        {
            // The world adds its step when it is made; whatever is added after it runs after the step.
            loop.AddSystem(FramePhase.Physics, afterPhysics);
            timingPhysics = true;
        }
        if (loop.Input.GetKeyDown(Key.F3)) Visible = !Visible;
        if (!Visible) return;

        var stats = loop.GetService<RenderStats>();
        int y = 10;
        var times = loop.GetService<FrameTimes>();
        Raylib.DrawRectangle(6, 6, 300, 162, new Raylib_cs.Color(16, 20, 32, 170));
        // A few short strings per frame, only while shown: affordable for a debug view.
        if (times is null) Line(ref y, "FPS -");
        else
        {
            var (work, slowest) = times.RecentWork;
            Line(ref y, $"FPS {times.RecentFramesPerSecond:0}   frame {times.RecentIntervalMilliseconds:0.0} ms");
            Line(ref y, $"work {work:0.0} ms   slowest {slowest:0.0} ms");
            Line(ref y, $"balls {Game.CollisionSpawable.ActiveCount}   peak {times.PeakBalls}");
        }
        Line(ref y, stats is null ? "draw calls -" : $"draw calls {stats.DrawCalls} (+{stats.ShadowDrawCalls} shadow)");
        Line(ref y, stats is null ? "instances -" : $"instances {stats.Instances}  prep {stats.PrepareMilliseconds:0.00} ms");
        Line(ref y, world is null ? "physics -" : $"physics {physicsMs:0.00} ms/frame");
        Line(ref y, world is null ? "bodies -" : $"active bodies {world.ActiveBodyCount} of {world.BodyCount}");
    }

    private static void Line(ref int y, string text)
    {
        Raylib.DrawText(text, 14, y, 18, new Raylib_cs.Color(235, 240, 255, 255));
        y += 22;
    }

    public void Dispose()
    {
        loop.RemoveSystem(FramePhase.Physics, beforePhysics);
        if (timingPhysics) loop.RemoveSystem(FramePhase.Physics, afterPhysics);
    }
}
