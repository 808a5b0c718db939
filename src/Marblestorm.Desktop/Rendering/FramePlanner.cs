using System.Numerics;
using Marblestorm.Engine;

namespace Marblestorm.Desktop.Rendering;

/// <summary>
/// The CPU half of drawing: for one camera, gathers the enabled renderers on its layers, culls them
/// against its view, and sorts them into instanced batches (one per mesh and material), shadow casters,
/// transparent draws, lines, sprites and particles. Touches no graphics library, so the benchmark can
/// time it without a window.
/// </summary>
internal sealed class FramePlanner
{
    private const int DropAfterIdleFrames = 120;
    private readonly List<(Mesh, Material, bool)> dropKeys = new();

    /// <summary>Used for renderers that have no material.</summary>
    public Material DefaultMaterial { get; } = new("Default") { Color = Color.FromBytes(230, 230, 230) };

    public void Build(RenderWorld world, Camera camera, FramePlan plan)
    {
        Begin(plan);
        // One interpolation factor for the whole frame: every body is drawn the same fraction between steps.
        float alpha = Physics.InterpolationFactor;
        plan.Alpha = alpha;
        var frustum = new Frustum(camera);
        var meshes = world.meshes.Items;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var mesh = r.Mesh;
            if (mesh is null || !camera.Sees(r.SceneObject)) continue;
            var material = r.SharedMaterial ?? DefaultMaterial;
            r.GetRenderMatrix(alpha, out var m);
            var local = mesh.Bounds;
            var center = Vector3.Transform(local.Center, m);
            float radius = local.Extents.Length() * MaxScale(m);
            bool transparent = material.IsTransparent;

            if (r.CastShadows && !transparent && material.Mode != MaterialMode.Unlit)
            {
                GetBatch(plan.CasterBatches, plan.Casters, mesh, material, false).Add(m);
                Encapsulate(ref plan.CasterBounds, ref plan.HasCasters, local.Transformed(m));
            }
            if (!frustum.Sees(center, radius)) { plan.Culled++; continue; }
            Encapsulate(ref plan.VisibleBounds, ref plan.HasVisible, local.Transformed(m));
            if (transparent)
            {
                var d = new TransparentDraw { Renderer = r, Material = material, Distance = frustum.Depth(center) };
                RaylibSpace.ModelMatrix(m, out d.Model);
                plan.Transparent.Add(d);
            }
            else
            {
                GetBatch(plan.OpaqueBatches, plan.Opaque, mesh, material, r.ReceiveShadows).Add(m);
            }
        }
        // Farthest first, so nearer glass blends over farther glass; the sorting order overrides distance.
        plan.Transparent.Sort(static (a, b) =>
        {
            int s = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return s != 0 ? s : b.Distance.CompareTo(a.Distance);
        });

        var lines = world.lines.Items;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].PositionCount >= 2 && camera.Sees(lines[i].SceneObject) && frustum.Sees(lines[i].Bounds)) plan.Lines.Add(lines[i]);
        var sprites = world.sprites.Items;
        for (int i = 0; i < sprites.Count; i++)
            if (camera.Sees(sprites[i].SceneObject) && frustum.Sees(sprites[i].Bounds)) plan.Sprites.Add(sprites[i]);
        var particles = world.particles.Items;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].ParticleCount > 0 && camera.Sees(particles[i].SceneObject)) plan.Particles.Add(particles[i]);
    }

    private void Begin(FramePlan plan)
    {
        Reset(plan.OpaqueBatches);
        Reset(plan.CasterBatches);
        plan.Opaque.Clear();
        plan.Casters.Clear();
        plan.Transparent.Clear();
        plan.Lines.Clear();
        plan.Sprites.Clear();
        plan.Particles.Clear();
        plan.HasCasters = plan.HasVisible = false;
        plan.CasterBounds = plan.VisibleBounds = default;
        plan.Culled = 0;
    }

    private void Reset(Dictionary<(Mesh, Material, bool), MeshBatch> batches)
    {
        dropKeys.Clear();
        foreach (var (key, b) in batches)
        {
            if (b.Count == 0 && ++b.IdleFrames > DropAfterIdleFrames) dropKeys.Add(key);
            else if (b.Count > 0) b.IdleFrames = 0;
            b.Count = 0;
        }
        // Materials made for a moment (a flash, a copy per object) must not pile up.
        for (int i = 0; i < dropKeys.Count; i++) batches.Remove(dropKeys[i]);
    }

    private static MeshBatch GetBatch(Dictionary<(Mesh, Material, bool), MeshBatch> batches, List<MeshBatch> active, Mesh mesh, Material material, bool receive)
    {
        if (!batches.TryGetValue((mesh, material, receive), out var b))
        {
            b = new MeshBatch(mesh, material, receive);
            batches[(mesh, material, receive)] = b;
        }
        if (b.Count == 0) active.Add(b);
        return b;
    }

    private static void Encapsulate(ref Bounds bounds, ref bool has, in Bounds box)
    {
        if (!has) { bounds = box; has = true; }
        else bounds.Encapsulate(box);
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>A camera's view volume in its own space, for sphere tests.</summary>
    private readonly struct Frustum
    {
        private readonly Matrix4x4 worldToCamera;
        private readonly float near, far, halfW, halfH, secW, secH;
        private readonly bool ortho;

        public Frustum(Camera c)
        {
            worldToCamera = c.WorldToCameraMatrix;
            near = c.NearClipPlane;
            far = c.FarClipPlane;
            ortho = c.Orthographic;
            if (ortho)
            {
                halfH = c.OrthographicSize;
                halfW = halfH * c.Aspect;
            }
            else
            {
                halfH = MathF.Tan(c.FieldOfView * 0.5f * Mathx.Deg2Rad);
                halfW = halfH * c.Aspect;
            }
            // Distance from a side plane of a perspective view grows by sec(angle) per unit of sideways offset.
            secW = MathF.Sqrt(1 + halfW * halfW);
            secH = MathF.Sqrt(1 + halfH * halfH);
        }

        public float Depth(Vector3 world) => Vector3.Transform(world, worldToCamera).Z;

        public bool Sees(Bounds b) => Sees(b.Center, b.Extents.Length());

        public bool Sees(Vector3 world, float radius)
        {
            var p = Vector3.Transform(world, worldToCamera);
            if (p.Z + radius < near || p.Z - radius > far) return false;
            if (ortho) return MathF.Abs(p.X) - radius <= halfW && MathF.Abs(p.Y) - radius <= halfH;
            return MathF.Abs(p.X) - halfW * p.Z <= radius * secW && MathF.Abs(p.Y) - halfH * p.Z <= radius * secH;
        }
    }
}
