namespace Marblestorm.Game;

/// <summary>The device effects the haptics backend can play.</summary>
public enum HapticEffect
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
