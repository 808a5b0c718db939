using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

public class PrimitiveContactsTests
{
    /// <summary>One shape of a pair, posed in the world.</summary>
    private sealed record Posed(RigidBodyShape Shape, JVector Position, JQuaternion Orientation);

    private static JQuaternion Turn(float x, float y, float z) =>
        PhysicsMath.ToJitter(Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f));

    private static Posed Sphere(float r, float x, float y, float z) => new(new ColliderSphereShape(null!, r), new JVector(x, y, z), JQuaternion.Identity);

    private static Posed Box(float sx, float sy, float sz, float x, float y, float z, JQuaternion turn) =>
        new(new ColliderBoxShape(null!, new JVector(sx, sy, sz)), new JVector(x, y, z), turn);

    private static Posed Capsule(float r, float length, float x, float y, float z, JQuaternion turn) =>
        new(new ColliderCapsuleShape(null!, r, length), new JVector(x, y, z), turn);

    /// <summary>A shape off its body's origin, turned on the body, as a collider's centre or a child collider makes it.</summary>
    private static Posed Offset(Posed inner, JVector translation, JQuaternion local) =>
        inner with { Shape = new ColliderOffsetShape(null!, inner.Shape, translation, JMatrix.CreateFromQuaternion(local)) };

    private static readonly JQuaternion None = JQuaternion.Identity;

    /// <summary>Pairs where the general convex test has one clear answer, to be matched by the closed forms.</summary>
    private static readonly Dictionary<string, (Posed a, Posed b)> Pairs = new()
    {
        ["spheres apart"] = (Sphere(0.5f, 0, 0, 0), Sphere(0.5f, 1.05f, 0, 0)),
        ["spheres grazing"] = (Sphere(0.5f, 0, 0, 0), Sphere(0.5f, 0.6f, 0.79f, 0)),
        ["spheres deep, unequal"] = (Sphere(1f, 0, 0, 0), Sphere(0.4f, 0.3f, -0.7f, 0.5f)),
        ["ball resting on the floor"] = (Sphere(0.5f, 2f, 0.495f, -3f), Box(40, 0.5f, 72, 0, -0.25f, 10, None)),
        ["ball sunk into the floor"] = (Box(40, 0.5f, 72, 0, -0.25f, 10, None), Sphere(0.5f, 2f, 0.2f, -3f)),
        ["ball above the floor"] = (Sphere(0.5f, 2f, 0.52f, -3f), Box(40, 0.5f, 72, 0, -0.25f, 10, None)),
        ["centre inside a box, near a side"] = (Sphere(0.3f, 0.9f, 0.1f, 0.2f), Box(2, 2, 2, 0, 0, 0, None)),
        ["turned box, on its edge"] = (Sphere(0.5f, 0f, 1.6f, 0f), Box(2, 2, 2, 0, 0, 0, Turn(0, 0, 45))),
        ["turned box, on its corner"] = (Box(1, 1, 1, 0, 0, 0, Turn(35.26f, 45, 0)), Sphere(0.4f, 0f, 1.2f, 0f)),
        ["long flat box, scaled"] = (Sphere(0.25f, 3f, 0.3f, 0.1f), Box(8, 0.1f, 0.6f, 0, 0.1f, 0, Turn(0, 10, 0))),
        ["offset turned box (a gate)"] = (Sphere(0.5f, -0.2f, 0.7f, 0.5f), Offset(Box(2.6f, 1.4f, 0.3f, 0, 0, 0, Turn(0, 10, 0)), new JVector(0, 0.7f, 0), Turn(0, 20, 0))),
        ["offset sphere on a turned body"] = (Offset(Sphere(0.3f, 1, 1, 0) with { Orientation = Turn(0, 0, 90) }, new JVector(0.5f, 0, 0), None), Box(4, 1, 4, 0, 0, 0, None)),
        ["capsule side"] = (Sphere(0.5f, 0.9f, 0.3f, 0f), Capsule(0.5f, 2f, 0, 0, 0, None)),
        ["capsule cap, turned"] = (Capsule(0.3f, 1f, 0, 0, 0, Turn(0, 0, 90)), Sphere(0.4f, 1.1f, 0.2f, 0f)),
        ["capsule apart"] = (Sphere(0.5f, 1.05f, 0f, 0f), Capsule(0.5f, 2f, 0, 0, 0, None)),
    };

    public static TheoryData<string> PairNames => new(Pairs.Keys);

    private static PrimitiveContacts.Primitive Resolve(Posed p)
    {
        Assert.NotEqual(PrimitiveContacts.Kind.None, PrimitiveContacts.Resolve(p.Shape, p.Position, p.Orientation, out var primitive));
        return primitive;
    }

    [Theory]
    [MemberData(nameof(PairNames))]
    public void The_closed_forms_agree_with_the_general_convex_test(string name)
    {
        var (a, b) = Pairs[name];
        bool mpr = NarrowPhase.MprEpa(a.Shape, b.Shape, a.Orientation, b.Orientation, a.Position, b.Position,
            out var mprA, out var mprB, out var mprNormal, out float mprDepth);
        bool closed = PrimitiveContacts.Collide(Resolve(a), Resolve(b), out bool handled, out var pointA, out var pointB, out var normal, out float depth);
        Assert.True(handled);
        Assert.Equal(mpr, closed);
        if (!closed) return;
        Assert.True(JVector.Dot(normal, mprNormal) > 0.9995f, $"normal {normal} against {mprNormal}");
        Assert.Equal(1f, normal.Length(), 1e-5f);
        Assert.Equal(mprDepth, depth, 2e-3f);
        Assert.True((pointA - mprA).Length() < 5e-3f, $"point A {pointA} against {mprA}");
        Assert.True((pointB - mprB).Length() < 5e-3f, $"point B {pointB} against {mprB}");
        // The points lie the depth apart along the normal, A's ahead.
        Assert.Equal(depth, JVector.Dot(pointA - pointB, normal), 1e-5f);
        Assert.True(((pointA - pointB) - depth * normal).Length() < 1e-4f);
    }

    /// <summary>Where the general test has no single answer (coincident centres), or where the exact one is known.</summary>
    [Theory]
    [InlineData("concentric spheres", 0f, 1f, 0f, 0.9f)]
    [InlineData("centre at a box's middle", 1f, 0f, 0f, 1.25f)]
    [InlineData("centre on a capsule's axis", 1f, 0f, 0f, 0.8f)]
    [InlineData("ball on the floor", 0f, -1f, 0f, 0.005f)]
    public void Degenerate_and_exact_pairs_separate_along_the_shortest_way(string name, float nx, float ny, float nz, float expectedDepth)
    {
        var (a, b) = name switch
        {
            "concentric spheres" => (Sphere(0.5f, 1, 2, 3), Sphere(0.4f, 1, 2, 3)),
            // Half sizes 1, 2, 3: the x faces are nearest.
            "centre at a box's middle" => (Box(2, 4, 6, 0, 0, 0, None), Sphere(0.25f, 0, 0, 0)),
            // The capsule turned to lie along z: out sideways, along its own x axis.
            "centre on a capsule's axis" => (Capsule(0.5f, 2f, 0, 0, 0, Turn(90, 0, 0)), Sphere(0.3f, 0, 0, 0.4f)),
            _ => (Sphere(0.5f, 2f, 0.495f, -3f), Box(40, 0.5f, 72, 0, -0.25f, 10, None)),
        };
        Assert.True(PrimitiveContacts.Collide(Resolve(a), Resolve(b), out _, out var pointA, out var pointB, out var normal, out float depth));
        Assert.Equal(expectedDepth, depth, 1e-5f);
        Assert.True((normal - new JVector(nx, ny, nz)).Length() < 1e-5f, $"normal {normal}");
        Assert.True(((pointA - pointB) - depth * normal).Length() < 1e-5f);
    }

    [Fact]
    public void Pairs_without_a_sphere_are_left_to_the_general_test()
    {
        var box = Resolve(Box(1, 1, 1, 0, 0, 0, None));
        var capsule = Resolve(Capsule(0.5f, 1f, 0.5f, 0, 0, None));
        Assert.False(PrimitiveContacts.Collide(box, capsule, out bool handled, out _, out _, out _, out _));
        Assert.False(handled);
        Assert.Equal(PrimitiveContacts.Kind.None, PrimitiveContacts.Resolve(new ColliderHullShape(null!, [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)]), JVector.Zero, None, out _));
    }

    /// <summary>
    /// A scene of every pair kind the game meets, stepped once with the closed forms and once with the general
    /// test only: the same pairs (the arbiter's first body holding the lower shape id), with the same contact
    /// points, normals and depths. Pairs are named by their objects, as shape ids differ from run to run.
    /// </summary>
    private static SortedDictionary<string, (JVector point, JVector normal, float depth)> FirstContacts(bool closedForms)
    {
        using var s = new PhysicsScene();
        Physics.CurrentWorld.ClosedFormContacts = closedForms;
        s.Ground();
        s.Ball(new Vector3(0, 0.497f, 0), name: "Resting");
        s.Ball(new Vector3(0.3f, 1.427f, 0.2f), name: "On top");
        var post = new SceneObject("Post");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        post.Transform.Position = new Vector3(3f, 0.5f, 0f);
        post.Transform.Rotation = turn;
        post.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.2f, 0f);
        // Beside one of the post's upright edges.
        s.Ball(new Vector3(3f, 0.7f, 0f) + Vector3.Transform(new Vector3(0.75f, 0.1f, 0.6f), turn), 0.4f, "At the post");
        var bar = new SceneObject("Bar");
        bar.Transform.Position = new Vector3(-3f, 0.3f, 0f);
        var capsule = bar.AddComponent<CapsuleCollider>();
        (capsule.Radius, capsule.Height, capsule.Direction) = (0.3f, 3f, 0);
        s.Ball(new Vector3(-2.5f, 0.95f, 0.05f), 0.38f, "On the bar");
        s.Steps(1);
        var names = new Dictionary<Jitter2.Dynamics.RigidBody, string>();
        foreach (var c in SceneObject.FindObjectsOfType<Collider>()) names[c.body!.Body] = c.SceneObject.Name;
        var found = new SortedDictionary<string, (JVector, JVector, float)>(StringComparer.Ordinal);
        foreach (var ball in SceneObject.FindObjectsOfType<Rigidbody>())
            foreach (var arbiter in ball.body!.Body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                Assert.True(cd.Key.Key1 < cd.Key.Key2);
                Assert.Equal(1u, cd.UsageMask & 1u);
                var c = cd.Contact0;
                var onFirst = arbiter.Body1.Position + c.RelativePosition1;
                var depth = JVector.Dot(onFirst - (arbiter.Body2.Position + c.RelativePosition2), c.Normal);
                found[$"{names[arbiter.Body1]}/{names[arbiter.Body2]}"] = (onFirst, c.Normal, depth);
            }
        return found;
    }

    [Fact]
    public void A_step_registers_the_contacts_the_general_test_would()
    {
        var closed = FirstContacts(closedForms: true);
        var general = FirstContacts(closedForms: false);
        Assert.Equal(4, general.Count);
        Assert.Equal(general.Keys, closed.Keys);
        foreach (var (pair, (point, normal, depth)) in general)
        {
            var c = closed[pair];
            Assert.True((c.point - point).Length() < 5e-3f, $"{pair}: point {c.point} against {point}");
            Assert.True(JVector.Dot(c.normal, normal) > 0.9995f, $"{pair}: normal {c.normal} against {normal}");
            Assert.Equal(depth, c.depth, 2e-3f);
        }
    }

    /// <summary>
    /// 150 balls of two sizes poured into a walled pen: the heap comes to rest with every ball on the floor or on
    /// others (none sunk into the floor, none into each other) and then stays put, with either way of finding contacts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_heap_of_balls_settles_and_stays_still(bool closedForms)
    {
        using var s = new PhysicsScene();
        Physics.CurrentWorld.ClosedFormContacts = closedForms;
        s.Ground();
        for (int i = 0; i < 4; i++)
        {
            var wall = new SceneObject("Wall" + i);
            var across = i < 2 ? new Vector3(i == 0 ? -2.6f : 2.6f, 1f, 0f) : new Vector3(0f, 1f, i == 2 ? -2.6f : 2.6f);
            wall.Transform.Position = across;
            wall.AddComponent<BoxCollider>().Size = i < 2 ? new Vector3(0.2f, 2f, 5.4f) : new Vector3(5.4f, 2f, 0.2f);
        }
        var random = new Random(7);
        var balls = new List<(Rigidbody body, float radius)>();
        for (int i = 0; i < 150; i++)
        {
            float r = i % 3 == 0 ? 0.35f : 0.25f;
            var at = new Vector3((float)random.NextDouble() * 4f - 2f, 0.5f + i * 0.08f, (float)random.NextDouble() * 4f - 2f);
            balls.Add((s.Ball(at, r, "Ball" + i), r));
        }
        s.Seconds(8f);
        var settled = balls.Select(b => b.body.Transform.Position).ToArray();
        s.Seconds(2f);
        // A ball may still roll a little at the foot of the heap; nothing jitters or creeps.
        float meanMove = balls.Select((b, i) => Vector3.Distance(b.body.Transform.Position, settled[i])).Average();
        Assert.True(meanMove < 0.005f, $"the heap moves {meanMove} per ball");
        for (int i = 0; i < balls.Count; i++)
        {
            var (body, r) = balls[i];
            var p = body.Transform.Position;
            // The solver lets surfaces sink 1 cm into each other before it pushes back.
            Assert.True(p.Y > r - 0.02f, $"ball {i} sunk into the floor: y = {p.Y}");
            Assert.True(Vector3.Distance(p, settled[i]) < 0.1f, $"ball {i} still moving: {settled[i]} -> {p}");
            for (int k = i + 1; k < balls.Count; k++)
            {
                float gap = Vector3.Distance(p, balls[k].body.Transform.Position) - r - balls[k].radius;
                Assert.True(gap > -0.02f, $"balls {i} and {k} sunk {-gap} into each other");
            }
        }
        // The heap is piled, not spread in one layer: 150 balls do not fit on the pen's floor.
        Assert.Contains(balls, b => b.body.Transform.Position.Y > 3f * b.radius);
    }
}
