namespace Kest;

/// <summary>The rendering settings a <see cref="DevicePerformanceLevel"/> calls for.</summary>
public enum QualityLevel
{
    Low = 0,
    Mid = 1,
    High = 2,
}
