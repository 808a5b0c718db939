namespace Marblestorm.Engine.Interface;

/// <summary>What one entry of the interface's drawing order does.</summary>
public enum DrawItemKind
{
    /// <summary>Draw a graphic.</summary>
    Graphic,
    /// <summary>Write a mask graphic's shape into the stencil buffer; what follows draws only inside it.</summary>
    PushMask,
    /// <summary>Undo the matching <see cref="PushMask"/>.</summary>
    PopMask,
}
