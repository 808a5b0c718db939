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

    public static int PixelLightCount { get => S.PixelLightCount; set => S.PixelLightCount = value; }

    /// <summary>Mipmap levels dropped from every texture (0: full size).</summary>
    public static int GlobalTextureMipmapLimit { get => S.GlobalTextureMipmapLimit; set => S.GlobalTextureMipmapLimit = value; }

    public static bool SoftParticles { get => S.SoftParticles; set => S.SoftParticles = value; }

    public static bool RealtimeReflectionProbes { get => S.RealtimeReflectionProbes; set => S.RealtimeReflectionProbes = value; }

    public static bool BillboardsFaceCameraPosition { get => S.BillboardsFaceCameraPosition; set => S.BillboardsFaceCameraPosition = value; }

    /// <summary>The project's quality levels, lowest first: "Low" draws hard shadows only, "High" draws every shadow.</summary>
    public static readonly string[] Names = ["Low", "High"];

    public static int GetQualityLevel() => S.Level;

    /// <summary>Selects the level <paramref name="index"/> of <see cref="Names"/> and applies its shadows.</summary>
    public static void SetQualityLevel(int index)
    {
        if ((uint)index >= (uint)Names.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"quality levels are 0 to {Names.Length - 1} ({string.Join(", ", Names)})");
        var s = S;
        s.Level = index;
        s.Shadows = index == 0 ? ShadowQuality.HardOnly : ShadowQuality.All;
    }

    /// <summary>The player's frame-rate choice over the game's (null: none; 0: unlimited).</summary>
    public static int? FrameRateCap { get => S.FrameRateCap; set => S.FrameRateCap = value; }

    /// <summary>The player's shadow choice over the game's (null: none).</summary>
    public static ShadowQuality? ShadowsOverride { get => S.ShadowsOverride; set => S.ShadowsOverride = value; }
}
