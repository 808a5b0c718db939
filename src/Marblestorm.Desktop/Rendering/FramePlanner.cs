using System.Numerics;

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
    private PlannedMesh[] items = new PlannedMesh[64];

    private static readonly IComparer<TransparentDraw> BackToFront = Comparer<TransparentDraw>.Create(static (a, b) =>
    {
        int s = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return s != 0 ? s : b.Distance.CompareTo(a.Distance);
    });

    /// <summary>Used for renderers that have no material.</summary>
    public Material DefaultMaterial { get; } = new("Default") { Color = Color.FromBytes(230, 230, 230) };

    public void Build(RenderWorld world, Camera camera, FramePlan plan)
    {
        Begin(plan);
        // One interpolation factor for the whole frame: every body is drawn the same fraction between steps.
        float alpha = Physics.InterpolationFactor;
        plan.Alpha = alpha;
        var frustum = new Frustum(camera);
        // The per-renderer work (poses, bounds, culling, matrices) is spread over the job workers; the
        // sorting into batches that follows reads only the compact results.
        var meshes = world.meshes.Items;
        int n = meshes.Count;
        if (items.Length < n) items = new PlannedMesh[Math.Max(n, items.Length * 2)];
        var job = new PrepareJob
        {
            Renderers = meshes,
            Out = items,
            Frustum = frustum,
            Mask = camera.CullingMask,
            Alpha = alpha,
            Default = DefaultMaterial,
        };
        TransformJob.Schedule(job, world.meshes.Transforms, n).Complete();

        MeshBatch? lastOpaque = null, lastCaster = null;
        for (int i = 0; i < n; i++)
        {
            ref readonly var it = ref items[i];
            var flags = it.Flags;
            if (flags == 0) continue;
            if ((flags & PlannedMesh.Caster) != 0)
            {
                if (lastCaster is null || !ReferenceEquals(lastCaster.Mesh, it.Mesh) || !ReferenceEquals(lastCaster.Material, it.Material))
                    lastCaster = GetBatch(plan.CasterBatches, plan.Casters, it.Mesh!, it.Material!, false);
                else if (lastCaster.Count == 0) plan.Casters.Add(lastCaster);
                lastCaster.AddModel(it.Model);
                Encapsulate(ref plan.CasterBounds, ref plan.HasCasters, it.Bounds);
            }
            if ((flags & PlannedMesh.Visible) == 0) { plan.Culled++; continue; }
            Encapsulate(ref plan.VisibleBounds, ref plan.HasVisible, it.Bounds);
            if ((flags & PlannedMesh.Transparent) != 0)
            {
                plan.Transparent.Add(new TransparentDraw { Renderer = meshes[i], Material = it.Material!, Distance = it.Distance, Model = it.Model });
                continue;
            }
            bool receive = (flags & PlannedMesh.Receive) != 0;
            if (lastOpaque is null || !ReferenceEquals(lastOpaque.Mesh, it.Mesh) || !ReferenceEquals(lastOpaque.Material, it.Material) || lastOpaque.ReceiveShadows != receive)
                lastOpaque = GetBatch(plan.OpaqueBatches, plan.Opaque, it.Mesh!, it.Material!, receive);
            else if (lastOpaque.Count == 0) plan.Opaque.Add(lastOpaque);
            lastOpaque.AddModel(it.Model);
        }
        // Farthest first, so nearer glass blends over farther glass; the sorting order overrides distance.
        plan.Transparent.Sort(BackToFront);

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

    /// <summary>What the preparation job found out about one mesh renderer.</summary>
    private struct PlannedMesh
    {
        public const byte Visible = 1, Caster = 2, Transparent = 4, Receive = 8;
        public Matrix4x4 Model;
        public Bounds Bounds;
        public Mesh? Mesh;
        public Material? Material;
        public float Distance;
        public byte Flags;
    }

    /// <summary>Per renderer, on a worker: pose, world bounds, view test and the Raylib model matrix. Reads only.</summary>
    private struct PrepareJob : ITransformJob
    {
        public List<MeshRenderer> Renderers;
        public PlannedMesh[] Out;
        public Frustum Frustum;
        public int Mask;
        public float Alpha;
        public Material Default;

        public readonly void Execute(int index, Transform transform)
        {
            ref var o = ref Out[index];
            o.Flags = 0;
            var r = Renderers[index];
            var mesh = r.Mesh;
            if (mesh is null || (Mask & (1 << r.SceneObject.Layer)) == 0) return;
            var material = r.SharedMaterial ?? Default;
            r.GetRenderMatrix(Alpha, out var m);
            var local = mesh.Bounds;
            var center = Vector3.Transform(local.Center, m);
            float radius = local.Extents.Length() * MaxScale(m);
            bool transparent = material.IsTransparent;
            byte flags = 0;
            if (r.CastShadows && !transparent && material.Mode != MaterialMode.Unlit) flags |= PlannedMesh.Caster;
            if (Frustum.Sees(center, radius))
            {
                flags |= PlannedMesh.Visible;
                if (transparent) flags |= PlannedMesh.Transparent;
                if (r.ReceiveShadows) flags |= PlannedMesh.Receive;
            }
            if (flags == 0) return;
            o.Mesh = mesh;
            o.Material = material;
            o.Bounds = local.Transformed(m);
            o.Distance = transparent ? Frustum.Depth(center) : 0f;
            RaylibSpace.ModelMatrix(m, out o.Model);
            o.Flags = flags;
        }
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
