namespace Marblestorm.Engine.Rendering;

/// <summary>
/// How much the device is asked to draw: shadows and the frame-rate target, switched by the game on weaker
/// machines, and what the player chose over them. One set per engine loop; the window's renderer reads it every frame.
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

    // Asked for by the game's device settings; recorded like AntiAliasing, since the renderer has no such features
    // to scale (one light, no reflection probes, no billboards, no soft particles, textures at full size).
    public int PixelLightCount = 4;
    public int GlobalTextureMipmapLimit;
    public bool SoftParticles = true;
    public bool RealtimeReflectionProbes = true;
    public bool BillboardsFaceCameraPosition = true;

    /// <summary>Index into <see cref="QualitySettings.Names"/> of the level last selected.</summary>
    public int Level = QualitySettings.Names.Length - 1;

    /// <summary>
    /// The player's frame-rate choice, over <see cref="TargetFrameRate"/>: null leaves the game's own; 0 runs
    /// unlimited (without waiting for the display); above 0 aims for that rate.
    /// </summary>
    public int? FrameRateCap;

    /// <summary>The player's shadow choice, over <see cref="Shadows"/>; null leaves the game's own.</summary>
    public ShadowQuality? ShadowsOverride;

    /// <summary>The frame rate the window aims for: the player's choice, else the game's.</summary>
    public int EffectiveFrameRate => FrameRateCap ?? TargetFrameRate;

    /// <summary>Whether frames wait for the display: not when the player asked for an unlimited rate.</summary>
    public int EffectiveVSyncCount => FrameRateCap == 0 ? 0 : VSyncCount;

    /// <summary>The shadows drawn: the player's choice, else the game's.</summary>
    public ShadowQuality EffectiveShadows => ShadowsOverride ?? Shadows;
}
