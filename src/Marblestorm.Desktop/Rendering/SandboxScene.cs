/*
 * Builds a fixed demonstration scene: camera and sun, a walled floor, sample shapes, randomly
 * scattered balls, then a line, a sprite and a particle effect. Build runs from top to bottom,
 * with Mat making materials and Box passing through Shape to create mesh objects. Objects meant to
 * be drawn together share a Mesh and Material instance, because FramePlanner batches by those
 * references.
 */
using System.Numerics;
using Marblestorm.Engine;

namespace Marblestorm.Desktop.Rendering;

/// <summary>The renderer's showcase built in code: a walled floor, obstacles of every shape, a few hundred balls.</summary>
internal static class SandboxScene
{
    /// <summary>
    /// The count also sets how many ball materials Build makes, and so how many batches the balls
    /// take.
    /// </summary>
    public static readonly Engine.Color[] BallColours =
    [
        Engine.Color.FromHex("#FF5A5F"), Engine.Color.FromHex("#FFB400"), Engine.Color.FromHex("#00A699"),
        Engine.Color.FromHex("#3D7DFF"), Engine.Color.FromHex("#A25BFF"), Engine.Color.FromHex("#FF7EB6"),
    ];

    public static void Build(Scene scene, int balls = 400)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Engine.Camera>();
        cam.FieldOfView = 50;
        cam.BackgroundColor = Engine.Color.FromHex("#BFDDF2");
        camObj.Transform.Position = new Vector3(0, 15.5f, -12.5f);
        // Looks down at about 47 degrees: 15.5 units of drop over 14.5 forward.
        camObj.Transform.LookAt(new Vector3(0, 0, 2f));
        camObj.AddComponent<OutlineEffect>().OutlineColor = Engine.Color.White;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(42, -38, 0);
        sun.AddComponent<Light>();

        var floor = Mat("Floor", "#EEE7DA", 0.15f);
        var wall = Mat("Wall", "#8FC7CF", 0.35f);
        // Half a unit thick and centred at -0.25, the floor has its top at y = 0, the level the
        // other heights are measured from. It covers x from -6 to 6 and z from -7 to 11.
        Box("Floor", floor, new Vector3(0, -0.25f, 2), new Vector3(12, 0.5f, 18), Vector3.Zero);
        // The inner face lies at -6.2 + 0.2 = -6, flush with the floor's edge. A length of 18.8
        // reaches from -7.4 to 11.4, so the side walls also cover the ends of the front and back
        // walls.
        Box("Wall Left", wall, new Vector3(-6.2f, 0.5f, 2), new Vector3(0.4f, 1.5f, 18.8f), Vector3.Zero);
        Box("Wall Right", wall, new Vector3(6.2f, 0.5f, 2), new Vector3(0.4f, 1.5f, 18.8f), Vector3.Zero);
        Box("Wall Back", wall, new Vector3(0, 0.5f, 11.2f), new Vector3(12, 1.5f, 0.4f), Vector3.Zero);
        Box("Wall Front", wall, new Vector3(0, 0.5f, -7.2f), new Vector3(12, 1.5f, 0.4f), Vector3.Zero);

        Shape("Pillar", PrimitiveType.Cylinder, Mat("Orange", "#FF8A3D", 0.4f), new Vector3(-3, 1, 4), new Vector3(1.4f, 1, 1.4f), Vector3.Zero);
        Shape("Ring", PrimitiveType.Torus, Mat("Coral", "#E84A5F", 0.6f), new Vector3(3, 0.45f, 6), new Vector3(3.2f, 3.2f, 3.2f), Vector3.Zero);
        Shape("Cone", PrimitiveType.Cone, Mat("Leaf", "#6CC551", 0.3f), new Vector3(3.5f, 0, 0), new Vector3(2, 2.4f, 2), Vector3.Zero);
        Shape("Capsule", PrimitiveType.Capsule, Mat("Plum", "#7E5BEF", 0.5f), new Vector3(-3.5f, 0.6f, -1.5f), new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0, 30, 90));
        var block = Shape("Block", PrimitiveType.Cube, Mat("Sun", "#FFD23F", 0.3f), new Vector3(0, 0.75f, 8), new Vector3(2.4f, 1.5f, 1.2f), new Vector3(0, 25, 0));
        block.AddComponent<Outlinable>();
        var glass = Mat("Glass", "#7CC8FF", 0.9f);
        glass.Mode = MaterialMode.Transparent;
        // The shader passes this alpha on to blending, so the mode alone would still give a
        // solid-looking cube.
        glass.Color = glass.Color.WithAlpha(0.35f);
        Shape("Glass", PrimitiveType.Cube, glass, new Vector3(0, 1, 2.5f), new Vector3(2, 2, 2), new Vector3(0, 45, 0));

        var ballMats = new Material[BallColours.Length];
        for (int i = 0; i < ballMats.Length; i++)
            ballMats[i] = new Material($"Ball {i}") { Color = BallColours[i], Smoothness = 0.85f };
        // The fixed seed repeats the same layout on each run. Values are drawn in order (size, x,
        // extra height for some, z), so adding or moving a draw shifts the balls after it.
        var rng = new RandomSource(12345);
        var sphere = Mesh.GetPrimitive(PrimitiveType.Sphere);
        for (int i = 0; i < balls; i++)
        {
            var o = new SceneObject($"Ball {i}");
            float s = rng.Range(0.35f, 0.55f);
            // Half the size rests a ball on the floor; balls 0, 5, 10 and so on float 0.5 to 4
            // higher. The largest radius is 0.275, so x stays within 5.775 and clear of the walls
            // at 6.
            var p = new Vector3(rng.Range(-5.5f, 5.5f), s * 0.5f + (i % 5 == 0 ? rng.Range(0.5f, 4f) : 0f), rng.Range(-6.5f, 10.5f));
            o.Transform.Position = p;
            o.Transform.LocalScale = new Vector3(s);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = sphere;
            r.SharedMaterial = ballMats[i % ballMats.Length];
        }

        var aim = new SceneObject("Aim Line").AddComponent<LineRenderer>();
        aim.SetPositions([new Vector3(0, 0.3f, -6), new Vector3(-1.2f, 0.3f, -1.5f)]);
        aim.StartWidth = 0.18f;
        aim.EndWidth = 0.05f;
        aim.EndColor = Engine.Color.White.WithAlpha(0.2f);

        var marker = new SceneObject("Target Marker");
        // Sits at the aim line's end point, so move both together; the 0.02 lifts it off the floor
        // to keep the two surfaces from flickering.
        marker.Transform.Position = new Vector3(-1.2f, 0.02f, -1.5f);
        marker.Transform.EulerAngles = new Vector3(90, 0, 0);
        marker.AddComponent<SpriteRenderer>().Color = Engine.Color.White.WithAlpha(0.8f);

        var sparks = new SceneObject("Sparkles");
        sparks.Transform.Position = new Vector3(3, 1.1f, 6);
        sparks.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 20;
        fx.EmissionRate = 60;
        fx.GravityModifier = 0.6f;
        fx.StartSpeed = new Vector2(3, 5);
        fx.StartLifetime = new Vector2(0.8f, 1.3f);
        fx.StartSize = new Vector2(0.12f, 0.22f);
        fx.StartColor = Engine.Color.FromHex("#FFF3B0");
        fx.EndColor = Engine.Color.FromHex("#FF8A3D").WithAlpha(0f);
        fx.Additive = true;
    }

    private static Material Mat(string name, string hex, float smooth) => new(name) { Color = Engine.Color.FromHex(hex), Smoothness = smooth };

    private static SceneObject Box(string name, Material m, Vector3 pos, Vector3 size, Vector3 euler) => Shape(name, PrimitiveType.Cube, m, pos, size, euler);

    private static SceneObject Shape(string name, PrimitiveType type, Material m, Vector3 pos, Vector3 scale, Vector3 euler)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        o.Transform.EulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(type);
        r.SharedMaterial = m;
        return o;
    }
}
