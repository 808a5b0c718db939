using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// The Sandbox showcase's director: gives its solid shapes mesh colliders made from their meshes, then drops
/// a few hundred balls of the template into the arena, a handful per frame, each with one of the materials.
/// </summary>
public sealed class SandboxBallRain : Behaviour
{
    /// <summary>The ball to copy: a renderer, a collider and a rigid body.</summary>
    public SceneObject? Ball;

    public int Count = 400;

    public int PerFrame = 8;

    /// <summary>Balls appear at random inside this box.</summary>
    public Vector3 AreaCenter = new(0, 5, 2);

    public Vector3 AreaSize = new(10, 3, 15);

    /// <summary>Uniform scale of each ball, picked between x and y.</summary>
    public Vector2 Scale = new(0.35f, 0.55f);

    public List<Material> Materials = new();

    /// <summary>Static shapes that get a mesh collider from their renderer's mesh at start.</summary>
    public List<MeshRenderer> Solids = new();

    public int Seed = 12345;

    private RandomSource random = new(1);
    private int dropped;

    protected override void Start()
    {
        random = new RandomSource(Seed);
        foreach (var solid in Solids)
        {
            if (solid?.Mesh is not { } mesh || solid.SceneObject.GetComponent<Collider>() is not null) continue;
            // The collider builds its shape when enabled, so fill it in while the object is switched off.
            var o = solid.SceneObject;
            bool was = o.ActiveSelf;
            o.SetActive(false);
            var c = o.AddComponent<MeshCollider>();
            c.Vertices = mesh.Positions;
            c.Triangles = mesh.Indices;
            o.SetActive(was);
        }
    }

    protected override void Update()
    {
        if (Ball is null || dropped >= Count) return;
        for (int i = 0; i < PerFrame && dropped < Count; i++, dropped++)
        {
            var half = AreaSize * 0.5f;
            var p = AreaCenter + new Vector3(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y), random.Range(-half.Z, half.Z));
            var ball = SceneObject.Instantiate(Ball, p, Mathx.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f));
            ball.Name = $"Ball {dropped}";
            ball.Transform.LocalScale = new Vector3(random.Range(Scale.X, Scale.Y));
            if (Materials.Count > 0 && ball.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = Materials[dropped % Materials.Count];
        }
    }
}
