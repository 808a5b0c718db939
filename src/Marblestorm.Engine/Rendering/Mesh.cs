using System.Numerics;
using Marblestorm.Engine.Content;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed space: positions, normals, texture coordinates and
/// indices, three per triangle, wound clockwise when seen from the front (the side the normals face).
/// The renderer uploads a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed partial class Mesh : Asset
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] indices = [];

    public Mesh() { }

    public Mesh(string name) => Name = name;

    public Vector3[] Positions { get => positions; set { positions = value ?? []; Changed(); } }

    /// <summary>One per position; computed from the triangles by <see cref="RecalculateNormals"/> when missing.</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? []; Changed(); } }

    public Vector2[] Uvs { get => uvs; set { uvs = value ?? []; Changed(); } }

    public int[] Indices { get => indices; set { indices = value ?? []; Changed(); } }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around the positions, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Raised by every change, so uploads can be refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Which built-in shape this is, if any.</summary>
    public PrimitiveType? Primitive { get; private set; }

    private void Changed()
    {
        Version++;
        if (positions.Length == 0) { Bounds = default; return; }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Checks that the arrays agree: indices in range and in threes, one normal and uv per position.</summary>
    public void Validate()
    {
        if (indices.Length % 3 != 0) throw new InvalidOperationException($"mesh '{Name}' has {indices.Length} indices, not a multiple of 3");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new InvalidOperationException($"mesh '{Name}' index {i} is {indices[i]}, outside its {positions.Length} vertices");
        if (normals.Length != 0 && normals.Length != positions.Length)
            throw new InvalidOperationException($"mesh '{Name}' has {normals.Length} normals for {positions.Length} vertices");
        if (uvs.Length != 0 && uvs.Length != positions.Length)
            throw new InvalidOperationException($"mesh '{Name}' has {uvs.Length} uvs for {positions.Length} vertices");
    }

    /// <summary>Smooth normals from the triangles (area-weighted), facing the side the triangles are wound clockwise towards.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Clockwise front faces: the numeric cross product points away from the front.
            var face = -Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathx.SafeNormalize(n[i]);
        Normals = n;
    }

    /// <summary>Sets all arrays at once (one version bump).</summary>
    public void Set(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        Changed();
    }

    private static readonly Dictionary<PrimitiveType, Mesh> builtins = new();
    private static readonly Lock builtinLock = new();

    /// <summary>The shared built-in mesh of a shape (made once per process; do not modify it).</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (builtinLock)
        {
            if (builtins.TryGetValue(type, out var m)) return m;
            m = CreatePrimitive(type);
            m.Primitive = type;
            builtins[type] = m;
            return m;
        }
    }

    /// <summary>The built-in mesh named like its shape ("Sphere", "Cube", ...), or null.</summary>
    public static Mesh? FindPrimitive(string name) =>
        Enum.TryParse<PrimitiveType>(name, ignoreCase: true, out var type) ? GetPrimitive(type) : null;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
