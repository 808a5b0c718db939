namespace Marblestorm.Engine.Rendering;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowQuality
{
    Disable = 0,
    /// <summary>Shadows with hard edges (one shadow-map sample).</summary>
    HardOnly = 1,
    /// <summary>Hard and soft shadows, as each light asks.</summary>
    All = 2,
}
