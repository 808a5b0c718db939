/*
 * Turns hardware figures into a low, mid or high rating, which either picks one of the caller's
 * quality level indexes or sets the individual rendering settings directly.
 */
namespace Kest;

/// <summary>Rates the device from its hardware figures and applies the matching rendering settings.</summary>
public static class DevicePerformanceUtil
{
    public const int IntelVendorId = 0x8086;

    private static readonly LoopLocal<DeviceFigures?> figures = new();

    /// <summary>The figures rated; this machine's, read on first use, unless set (tests).</summary>
    public static DeviceFigures Figures
    {
        get => figures.Value ??= DeviceFigures.OfThisMachine();
        // Setting null clears the stored figures, so the next read measures this machine again.
        set => figures.Value = value;
    }

    public static DevicePerformanceLevel GetDevicePerformanceLevel()
    {
        var f = Figures;
        if (f.GraphicsVendorId == IntelVendorId) return DevicePerformanceLevel.Low;
        if (f.ProcessorCount <= 4) return DevicePerformanceLevel.Low;
        // A graphics memory the driver does not tell reads 0 and so ends here as Low, however
        // strong the rest is.
        if (f.GraphicsMemoryMegabytes < 2000) return DevicePerformanceLevel.Low;
        // High needs both memories: 8000 MB graphics with 6000 MB system memory fails here and
        // gets Mid below.
        if (f.GraphicsMemoryMegabytes >= 6000 && f.SystemMemoryMegabytes >= 8000) return DevicePerformanceLevel.High;
        return f.SystemMemoryMegabytes >= 4000 ? DevicePerformanceLevel.Mid : DevicePerformanceLevel.Low;
    }

    /// <summary>Selects the project's quality level given for the device's rating.</summary>
    public static void ModifySettingsBasedOnPerformance(int lowIndex, int midIndex, int highIndex) =>
        QualitySettings.SetQualityLevel(GetDevicePerformanceLevel() switch
        {
            DevicePerformanceLevel.Low => lowIndex,
            DevicePerformanceLevel.Mid => midIndex,
            _ => highIndex,
        });

    /// <summary>
    /// The cast carries the rating over by number, so the values of both enums must stay aligned.
    /// </summary>
    public static void ModifySettingsBasedOnPerformance() => SetQualitySettings((QualityLevel)GetDevicePerformanceLevel());

    public static void SetQualitySettings(QualityLevel level)
    {
        bool low = level == QualityLevel.Low, high = level == QualityLevel.High;
        QualitySettings.PixelLightCount = low ? 2 : 4;
        // Only the low level writes this limit; the other levels leave the current value in place.
        if (low) QualitySettings.GlobalTextureMipmapLimit = 1;
        QualitySettings.AntiAliasing = low ? 0 : high ? 8 : 2;
        QualitySettings.SoftParticles = high;
        QualitySettings.RealtimeReflectionProbes = !low;
        QualitySettings.BillboardsFaceCameraPosition = !low;
        QualitySettings.Shadows = low ? ShadowQuality.Disable : high ? ShadowQuality.All : ShadowQuality.HardOnly;
        QualitySettings.VSyncCount = low ? 0 : 2;
    }
}
