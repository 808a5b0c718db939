using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// A volume from a mesh: with <see cref="Convex"/> the convex hull of its vertices (usable on moving bodies),
/// otherwise its triangles (static and kinematic bodies only; on a moving body the hull is used and a warning logged).
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[]? vertices;
    [SerializeField] private int[]? triangles;
    [SerializeField] private bool convex;

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[]? Vertices { get => vertices; set { vertices = value; MarkDirty(); } }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[]? Triangles { get => triangles; set { triangles = value; MarkDirty(); } }

    public bool Convex { get => convex; set { convex = value; MarkDirty(); } }

    private Vector3[]? builtVertices;
    private int[]? builtTriangles;
    private bool builtConvex;
    private int builtVertexCount = -1, builtIndexCount = -1;
    private bool warnedDynamic;

    internal override bool SupportsDynamic => Convex;

    /// <summary>Triangles only where nothing moves them by force: static or kinematic bodies.</summary>
    private bool WantsTriangles => !Convex && (body?.Component is null || body.Component.IsKinematic);

    private bool builtAsTriangles;

    /// <summary>No vertices yet: the collider has no volume (code often fills them in just after adding it).</summary>
    internal bool MissingMesh => vertices is null || vertices.Length == 0;

    internal bool warnedMissing;

    internal override RigidBodyShape CreateCore(Vector3 scale)
    {
        var v = Vertices ?? throw new InvalidOperationException($"mesh collider on '{SceneObject.Name}' has no vertices");
        if (v.Length < 4) throw new InvalidOperationException($"mesh collider on '{SceneObject.Name}' needs at least 4 vertices for a hull, it has {v.Length}");
        var points = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++) points[i] = PhysicsMath.ToJitter(v[i] * scale);
        var hull = new ColliderHullShape(this, points);
        // Keep the hull where the vertices are rather than centred on their mean.
        hull.Shift = JVector.Zero;
        hull.UpdateShape();
        return hull;
    }

    internal override bool ResizeCore(RigidBodyShape core, Vector3 scale) => false;

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (MissingMesh)
        {
            shapes.Clear();
            wrapped = false;
            return;
        }
        bool triangles = WantsTriangles;
        builtAsTriangles = triangles;
        if (!Convex && !triangles && !warnedDynamic)
        {
            warnedDynamic = true;
            Log.Warning($"mesh collider on '{SceneObject.Name}' is not convex but its body moves; using its convex hull");
        }
        if (!triangles)
        {
            base.BuildShapes(scale, offset, rotation);
            return;
        }
        var v = Vertices ?? throw new InvalidOperationException($"mesh collider on '{SceneObject.Name}' has no vertices");
        var idx = Triangles ?? throw new InvalidOperationException($"mesh collider on '{SceneObject.Name}' has no triangles");
        if (idx.Length == 0 || idx.Length % 3 != 0) throw new InvalidOperationException($"mesh collider on '{SceneObject.Name}' needs three indices per triangle, it has {idx.Length}");
        var placed = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) placed[i] = offset + Vector3.Transform((v[i] + Center) * scale, rotation);
        var mesh = TriangleMesh.Create<Vector3>(placed, idx, ignoreDegenerated: true);
        shapes.Clear();
        wrapped = false;
        for (int i = 0; i < mesh.Indices.Length; i++) shapes.Add(new ColliderTriangleShape(this, mesh, i));
    }

    internal override bool TryResize(Vector3 scale, Vector3 offset, Quaternion rotation) => false;

    internal override bool TakeAuthoredSnapshot()
    {
        if (ReferenceEquals(builtVertices, Vertices) && ReferenceEquals(builtTriangles, Triangles) && builtConvex == Convex
            && builtVertexCount == (Vertices?.Length ?? 0) && builtIndexCount == (Triangles?.Length ?? 0)
            && builtAsTriangles == WantsTriangles) return false;
        builtVertices = Vertices;
        builtTriangles = Triangles;
        builtConvex = Convex;
        builtVertexCount = Vertices?.Length ?? 0;
        builtIndexCount = Triangles?.Length ?? 0;
        return true;
    }

    /// <summary>Call after changing the contents of <see cref="Vertices"/> or <see cref="Triangles"/> in place.</summary>
    public void MeshChanged()
    {
        builtVertices = null;
        MarkDirty();
    }
}
