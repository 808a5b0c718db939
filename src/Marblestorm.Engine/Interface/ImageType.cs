namespace Marblestorm.Engine.Interface;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched (the sprite's border).</summary>
    Sliced,
    /// <summary>Only part of the sprite shown, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
