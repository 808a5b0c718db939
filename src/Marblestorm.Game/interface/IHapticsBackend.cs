namespace Marblestorm.Game;

/// <summary>The device's haptics: plays one effect per call.</summary>
public interface IHapticsBackend
{
    /// <summary>The platform API level, which decides whether every clone may vibrate; 0 when it cannot be read.</summary>
    int ApiLevel { get; }

    void Haptic(HapticEffect effect);
}
