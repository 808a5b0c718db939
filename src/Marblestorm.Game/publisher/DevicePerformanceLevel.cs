namespace Kest;

/// <summary>How capable the hardware is, as <see cref="DevicePerformanceUtil"/> rates it.</summary>
public enum DevicePerformanceLevel
{
    Low = 0,
    Mid = 1,
    High = 2,
}
