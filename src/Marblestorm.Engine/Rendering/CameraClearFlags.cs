namespace Marblestorm.Engine.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/> and clear depth.</summary>
    SolidColor,
    /// <summary>Keep the colour, clear depth: draw on top of what is there.</summary>
    DepthOnly,
    /// <summary>Keep colour and depth.</summary>
    Nothing,
}
