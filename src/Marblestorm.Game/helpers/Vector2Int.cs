namespace Marblestorm.Game;

/// <summary>A 2D vector of 32-bit integers (level ranges, grid cells).</summary>
[Serializable]
public record struct Vector2Int(int x, int y)
{
    public override readonly string ToString() => $"({x}, {y})";
}
