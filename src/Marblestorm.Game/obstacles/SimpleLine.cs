
namespace Marblestorm.Game;

/// <summary>One drawn connection of a point graph: its two ends and the line that joins them.</summary>
[Serializable]
public class SimpleLine
{
    public Transform? from;
    public Transform? to;
    public LineRenderer? Renderer;
}
