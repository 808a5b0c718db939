using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

/// <summary>Overrides the sizes a layout group gives an element (negative: not set).</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Left out of the parent's layout altogether.</summary>
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    /// <summary>Share of the leftover room (0: none).</summary>
    public float flexibleWidth = -1, flexibleHeight = -1;
}
