using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// A polyline drawn as a flat strip that always faces the camera, with a width and colour that run from
/// the start to the end. Positions are in world space, or in the object's space without <see cref="UseWorldSpace"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] positions = new Vector3[2];

    public LineRenderer() => CastShadows = false;

    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public float WidthMultiplier = 1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have a negative number of points");
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    /// <summary>The points; setting replaces them (and the count).</summary>
    public Vector3[] Positions
    {
        get => positions;
        set => positions = value is null ? [] : (Vector3[])value.Clone();
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {positions.Length} points");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {positions.Length} points");
        return positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length != positions.Length) positions = new Vector3[points.Length];
        points.CopyTo(positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public override Bounds Bounds
    {
        get
        {
            if (positions.Length == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(GetWorldPosition(0), default);
            for (int i = 1; i < positions.Length; i++) b.Encapsulate(GetWorldPosition(i));
            float w = MathF.Max(StartWidth, EndWidth) * WidthMultiplier;
            b.Extents += new Vector3(w * 0.5f);
            return b;
        }
    }

    private protected override void Register(RenderWorld world) => world.lines.Add(this);

    private protected override void Unregister(RenderWorld world) => world.lines.Remove(this);
}
