using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Rendering;

/// <summary>The current loop's quality settings, as game code reads and sets them.</summary>
public static class QualitySettings
{
    /// <summary>The quality settings of <paramref name="loop"/>, made on first use.</summary>
    public static QualityState Of(EngineLoop loop) => state.Get(loop);

    private static readonly LoopLocal<QualityState> state = new(static () => new QualityState());

    private static QualityState S => Of(EngineLoop.Current);

    public static ShadowQuality Shadows { get => S.Shadows; set => S.Shadows = value; }

    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    public static int VSyncCount { get => S.VSyncCount; set => S.VSyncCount = value; }

    public static int AntiAliasing { get => S.AntiAliasing; set => S.AntiAliasing = value; }

    /// <summary>The player's frame-rate choice over the game's (null: none; 0: unlimited).</summary>
    public static int? FrameRateCap { get => S.FrameRateCap; set => S.FrameRateCap = value; }

    /// <summary>The player's shadow choice over the game's (null: none).</summary>
    public static ShadowQuality? ShadowsOverride { get => S.ShadowsOverride; set => S.ShadowsOverride = value; }
}
