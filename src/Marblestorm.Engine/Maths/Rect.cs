/*
 * Stores a corner and a size, and derives the far edges and centre from them on each read. Sizes
 * are not checked, so a negative width or height is kept as given and puts the maximum edge below
 * the minimum.
 */
using System.Numerics;

namespace Marblestorm.Engine.Maths;

/// <summary>An axis-aligned rectangle: a corner (x, y) at its minimum and a size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// Does not sort its arguments: an xMin of 5 with an xMax of 2 gives a width of -3.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>Inside or on the edge.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>
    /// Strict comparisons, unlike Contains: rectangles spanning 0 to 10 and 10 to 15 on X share an
    /// edge but do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Each axis is floored at zero separately. For spans 0 to 10 and 20 to 30, x0 is 20 and x1
        // is 10, so the result sits at X 20 with width 0, yet may still have a height.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>A point at normalised coordinates (0,0 = min corner, 1,1 = max corner).</summary>
    public readonly Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>
    /// Exact float comparison, which the operators and the object overload also use.
    /// </summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"Rect(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
