namespace Marblestorm.Engine.Interface;

/// <summary>What happens to text that does not fit its rectangle vertically.</summary>
public enum TextOverflow
{
    /// <summary>Draw every line, past the rectangle if need be.</summary>
    Overflow,
    /// <summary>Drop the lines that do not fit.</summary>
    Truncate,
    /// <summary>Drop the lines that do not fit and end the last one shown with "…".</summary>
    Ellipsis,
}
