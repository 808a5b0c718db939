namespace Marblestorm.Engine.Interface;

/// <summary>How a canvas scales its reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend width and height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The whole reference resolution fits on the screen: the canvas is at least that large both ways.</summary>
    Expand = 1,
    /// <summary>The reference resolution covers the screen: the canvas is at most that large both ways.</summary>
    Shrink = 2,
}
