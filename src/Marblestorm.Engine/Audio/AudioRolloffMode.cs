namespace Marblestorm.Engine.Audio;

/// <summary>How a 3D sound fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum / distance, flat again past the maximum distance.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}
