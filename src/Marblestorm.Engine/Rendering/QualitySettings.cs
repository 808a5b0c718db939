namespace Marblestorm.Engine;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowQuality
{
    Disable = 0,
    /// <summary>Shadows with hard edges (one shadow-map sample).</summary>
    HardOnly = 1,
    /// <summary>Hard and soft shadows, as each light asks.</summary>
    All = 2,
}

/// <summary>
/// How much the device is asked to draw: shadows and the frame-rate target, switched by the game on weaker
/// machines. One set per engine loop; the window's renderer reads it every frame.
/// </summary>
public sealed class QualityState
{
    public ShadowQuality Shadows = ShadowQuality.All;

    /// <summary>Frames per second the window aims for; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate = 60;

    /// <summary>0: do not wait for the display; 1 or more: wait for it (the window asks for vsync at start).</summary>
    public int VSyncCount = 1;

    /// <summary>Multisampling is chosen when the window opens (4 samples); this records what the game asked for.</summary>
    public int AntiAliasing = 4;
}

/// <summary>The current loop's quality settings, as game code reads and sets them.</summary>
public static class QualitySettings
{
    /// <summary>The quality settings of <paramref name="loop"/>, made on first use.</summary>
    public static QualityState Of(EngineLoop loop)
    {
        var q = loop.GetService<QualityState>();
        if (q is null)
        {
            q = new QualityState();
            loop.SetService(q);
        }
        return q;
    }

    private static QualityState S => Of(EngineLoop.Current);

    public static ShadowQuality Shadows { get => S.Shadows; set => S.Shadows = value; }

    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    public static int VSyncCount { get => S.VSyncCount; set => S.VSyncCount = value; }

    public static int AntiAliasing { get => S.AntiAliasing; set => S.AntiAliasing = value; }
}
