namespace Marblestorm.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum MaterialMode
{
    /// <summary>Lit by the directional light and ambient, casts and receives shadows.</summary>
    Lit,
    /// <summary>Flat colour, no lighting.</summary>
    Unlit,
    /// <summary>Lit and alpha-blended; drawn after every opaque object, back to front.</summary>
    Transparent,
}
