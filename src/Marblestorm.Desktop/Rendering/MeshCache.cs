/*
 * Keeps one GPU copy per engine mesh and answers TryGet from it while the version matches. On a
 * miss or a version change, Upload builds fresh native arrays and sends them to the GPU. The cache
 * owns those buffers, so callers must not unload them or hold them past a version change.
 */
using Raylib_cs;
using EngineMesh = Marblestorm.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Marblestorm.Desktop.Rendering;

/// <summary>Engine meshes uploaded to the GPU, re-uploaded when their version changes.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (RlMesh mesh, int version)> uploaded = new();
    /// <summary>
    /// Silences repeat warnings and nothing more: a refused mesh is checked again on each TryGet
    /// and uploads once its counts fit.
    /// </summary>
    private readonly HashSet<EngineMesh> refused = new();

    /// <summary>The GPU mesh, or false for a mesh that cannot be drawn (empty or too large; logged once).</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (uploaded.TryGetValue(mesh, out var e) && e.version == mesh.Version)
        {
            gpu = e.mesh;
            return true;
        }
        // A lookup miss leaves e at default with VaoId 0, so a nonzero id means a stale copy. It
        // is removed before Upload, which may refuse the new version and would otherwise leave a
        // freed mesh in the dictionary.
        if (e.mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(e.mesh);
            uploaded.Remove(mesh);
        }
        if (!Upload(mesh, out gpu)) return false;
        uploaded[mesh] = (gpu, mesh.Version);
        return true;
    }

    private bool Upload(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        int n = mesh.VertexCount;
        // Indices are stored as 16 bits, so 65536 vertices is the limit: the last index is then
        // 65535.
        if (n == 0 || mesh.TriangleCount == 0 || n > ushort.MaxValue + 1)
        {
            if (refused.Add(mesh))
                Log.Warning($"mesh '{mesh.Name}' is not drawn: it has {n} vertices and {mesh.TriangleCount} triangles (1 to 65536 vertices are drawable)");
            return false;
        }
        var m = new RlMesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        // Raylib frees these with its own allocator when the mesh is unloaded.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        var p = mesh.Positions;
        var nr = mesh.Normals;
        var uv = mesh.Uvs;
        for (int i = 0; i < n; i++)
        {
            // Positions stay in engine space; the model matrix does the z mirroring.
            m.Vertices[i * 3] = p[i].X; m.Vertices[i * 3 + 1] = p[i].Y; m.Vertices[i * 3 + 2] = p[i].Z;
            var nn = nr.Length == n ? nr[i] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            // Raylib samples textures with v down; engine uvs have v up.
            var t = uv.Length == n ? uv[i] : default;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = 1f - t.Y;
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i++) m.Indices[i] = (ushort)idx[i];
        // Writes the new buffer ids into m, so gpu has to be copied afterwards.
        Raylib.UploadMesh(ref m, false);
        gpu = m;
        return true;
    }

    public void Dispose()
    {
        foreach (var (_, e) in uploaded) Raylib.UnloadMesh(e.mesh);
        uploaded.Clear();
    }
}
