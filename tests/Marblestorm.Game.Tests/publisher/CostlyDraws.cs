using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>An immediate renderer whose every draw costs <see cref="NanosecondsPerDraw"/> on a test clock.</summary>
internal sealed class CostlyDraws(TestClock clock) : IImmediateRenderer
{
    public long NanosecondsPerDraw;
    public int Passes, Draws;
    public Vector3 LastPosition;

    /// <summary>Times the render test of <paramref name="t"/> on a test clock with draws of the given cost.</summary>
    public static CostlyDraws Install(GameTestLoop t, long nanosecondsPerDraw)
    {
        var clock = new TestClock();
        DevicePerformanceDetecter.TimeSource = clock;
        var draws = new CostlyDraws(clock) { NanosecondsPerDraw = nanosecondsPerDraw };
        t.Loop.SetService<IImmediateRenderer>(draws);
        return draws;
    }

    public bool SetPass(Material material, int pass)
    {
        Passes++;
        return true;
    }

    public void DrawMeshNow(Mesh mesh, Matrix4x4 matrix)
    {
        Draws++;
        LastPosition = matrix.Translation;
        clock.AdvanceNanoseconds(NanosecondsPerDraw);
    }
}
