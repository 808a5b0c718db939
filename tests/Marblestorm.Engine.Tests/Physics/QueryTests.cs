/*
 * Checks ray casts and sphere overlaps through the static Physics class against colliders whose
 * surfaces can be worked out by hand. Each test opens its own PhysicsScene, places colliders and
 * runs a step before it first queries, then compares hits with exact distances. A transform moved
 * afterwards is seen only once SyncTransforms has run, while a position set through the Rigidbody
 * is seen at once, and two tests hold that difference. MakeShape builds the collider kinds for the
 * parameterised tests, taking its mesh from Cube and CubeTriangles.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

public class QueryTests
{
    /// <summary>
    /// Along the ray lie the trigger's surface at x = 1.5, the box's face at 5 - 0.5 = 4.5, and the
    /// sphere further out. Ignoring triggers must give the box and colliding with them the zone, so
    /// the two calls differ only in that argument.
    /// </summary>
    [Fact]
    public void Raycast_returns_the_nearest_solid_hit_and_skips_triggers_when_asked()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger(new Vector3(2, 0, 0), 0.5f);
        var near = new SceneObject("Near");
        near.Transform.Position = new Vector3(5, 0, 0);
        near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(9, 0, 0);
        far.AddComponent<SphereCollider>();
        s.Steps(1);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.SceneObject!.Name);
        Assert.Equal(4.5f, hit.Distance, 0.001f);
        Assert.Equal(new Vector3(4.5f, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 0.001f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 0.001f);

        // A range of 4 stops short of the face at 4.5, and the trigger on the way is ignored. The
        // ray towards -x has nothing in front of it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
    }

    /// <summary>
    /// The unit boxes stand at z = 3, 6 and 9, so their front faces lie at 2.5, 5.5 and 8.5. Only
    /// Box1 is on layer 9, and masking that bit out must let the ray pass through it to Box2.
    /// </summary>
    [Fact]
    public void Raycast_honours_the_layer_mask_and_RaycastAll_sorts_every_hit()
    {
        using var s = new PhysicsScene();
        for (int i = 1; i <= 3; i++)
        {
            var o = new SceneObject($"Box{i}");
            o.Transform.Position = new Vector3(0, 0, i * 3);
            o.AddComponent<BoxCollider>();
            o.Layer = i == 1 ? 9 : 0;
        }
        s.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, ~(1 << 9)));
        Assert.Equal("Box2", hit.SceneObject!.Name);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, Physics.AllLayers);
        Assert.Equal(["Box1", "Box2", "Box3"], all.Select(h => h.SceneObject!.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        // A range of 7 reaches the faces at 2.5 and 5.5 but not the one at 8.5.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f, Physics.AllLayers).Length);
    }

    /// <summary>
    /// At x = 0.3 the sphere's surface is at sqrt(0.5² - 0.3²) = 0.4. The capsule's cap centre is
    /// at x = 0.25, so its surface is at sqrt(0.25² - 0.05²) = 0.245. Box and mesh are flat at 0.5.
    /// NaN marks a ray that must miss, as x = 0.55 lies past every shape.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.3f, 0.4f)]
    [InlineData("box", 0.3f, 0.5f)]
    [InlineData("capsule", 0.3f, 0.245f)]
    [InlineData("mesh", 0.3f, 0.5f)]
    [InlineData("sphere", 0.55f, float.NaN)]
    [InlineData("box", 0.55f, float.NaN)]
    [InlineData("capsule", 0.55f, float.NaN)]
    [InlineData("mesh", 0.55f, float.NaN)]
    public void Raycast_is_exact_for_every_collider_kind(string kind, float x, float surfaceY)
    {
        // Every shape spans x from -0.5 to 0.5 around the origin; a ray straight down at x.
        using var s = new PhysicsScene();
        MakeShape(kind, Vector3.Zero);
        s.Steps(1);
        bool hit = Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var h, 20f);
        Assert.Equal(!float.IsNaN(surfaceY), hit);
        if (hit) Assert.Equal(surfaceY, h.Point.Y, 0.005f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    [InlineData("mesh")]
    public void OverlapSphere_is_exact_not_just_by_bounding_box(string kind)
    {
        using var s = new PhysicsScene();
        var target = MakeShape(kind, Vector3.Zero);
        s.Steps(1);
        // Diagonally off the shape's corner: inside the bounding boxes, outside a sphere, capsule or the box itself.
        float corner = kind == "box" || kind == "mesh" ? 0.8f : 0.62f;
        // For the sphere the centre distance is 0.62·√2 = 0.88, more than the radii's 0.7. For box
        // and mesh the gap to the edge is 0.3·√2 = 0.42, more than the query's 0.2.
        var near = new Vector3(corner, corner, 0);
        Assert.Empty(Physics.OverlapSphere(near, 0.2f));
        // Here the surface at x = 0.5 is only 0.1 from the query's centre, so the same radius of
        // 0.2 must find the shape.
        var touching = Physics.OverlapSphere(new Vector3(0.6f, 0, 0), 0.2f);
        Assert.Equal([target], touching);
        var results = new List<Collider>();
        // The query's centre is now inside the shape, 0.05 from its end. This overload fills the
        // caller's list and returns the count.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0.45f, 0, 0), 0.1f, results));
    }

    [Fact]
    public void OverlapSphere_filters_triggers_and_layers()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger(new Vector3(1, 0, 0), 0.5f);
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>();
        box.Layer = 9;
        s.Steps(1);
        // The box ends and the trigger begins at x = 0.5, so a query centred there meets both.
        // With no trigger argument the trigger counts too.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0.5f, 0, 0), 0.3f).Length);
        Assert.Equal([zone], Physics.OverlapSphere(new Vector3(0.5f, 0, 0), 0.3f, ~(1 << 9)));
        Assert.Single(Physics.OverlapSphere(new Vector3(0.5f, 0, 0), 0.3f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void OverlapSphere_lists_the_colliders_in_the_order_they_were_made()
    {
        using var s = new PhysicsScene();
        var made = new List<Collider>();
        for (int i = 0; i < 30; i++)
        {
            // Scattered over the sphere so that the tree's order has nothing to do with the creation order.
            int slot = (i * 7) % 30;
            var o = new SceneObject($"Box{i}");
            o.Transform.Position = new Vector3(MathF.Cos(slot * 0.7f) * 2f, (slot % 5) * 0.3f, MathF.Sin(slot * 0.7f) * 2f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f);
            made.Add(box);
        }
        s.Steps(1);
        // The farthest centre is about 2.3 from the origin (2 across, 1.2 up), so a radius of 4
        // takes in all 30. Comparing the sequences checks the order as well as the members.
        Assert.Equal(made, Physics.OverlapSphere(Vector3.Zero, 4f));
    }

    [Fact]
    public void Queries_see_moved_objects_after_SyncTransforms_without_a_step()
    {
        using var s = new PhysicsScene();
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>();
        s.Steps(1);
        box.Transform.Position = new Vector3(0, 0, 10);
        // The ray still hits at the old place: setting a transform alone does not move the
        // collider that queries see.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 10), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_body_switched_on_and_then_moved_is_found_only_where_it_was_put()
    {
        using var s = new PhysicsScene();
        var wall = new SceneObject("Wall");
        wall.Layer = 3;
        wall.Transform.Position = new Vector3(0, 0, 20);
        wall.AddComponent<BoxCollider>();
        var ball = s.Ball(new Vector3(0, 0, -30));
        // Without gravity the ball keeps its height through the steps, so the distances below stay
        // exact.
        ball.UseGravity = false;
        s.Steps(1);
        ball.SceneObject.SetActive(false);
        s.Steps(1);

        // As a pool hands out a ball: switched on where it was parked, then set down elsewhere, and looked for at
        // once, before and after a query that cannot meet it.
        ball.SceneObject.SetActive(true);
        // The mask admits only the wall's layer. This query runs between switching the ball on and
        // moving it, and must not leave the ball findable at z = -30.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 20), -Vector3.UnitY, 10f, 1 << 3));
        // Set through the body, not the transform, so the next ray must find it with neither
        // SyncTransforms nor a step.
        ball.Position = new Vector3(0, 0, 10);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 10), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ball, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 0.001f);
        Assert.False(Physics.Raycast(new Vector3(0, 5, -30), -Vector3.UnitY, 10f));
        Assert.Equal(0f, ball.SceneObject.GetComponent<SphereCollider>()!.Bounds.Center.X, 0.001f);
        Assert.Equal(10f, ball.SceneObject.GetComponent<SphereCollider>()!.Bounds.Center.Z, 0.001f);
        s.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 10), -Vector3.UnitY, 10f));
        Assert.False(Physics.Raycast(new Vector3(0, 5, -30), -Vector3.UnitY, 10f));
    }

    /// <summary>
    /// Makes a collider that reaches from -0.5 to 0.5 along x about the given point; the tests'
    /// expected numbers rest on that. Any name other than the first three gives the mesh.
    /// </summary>
    private static Collider MakeShape(string kind, Vector3 at)
    {
        var o = new SceneObject(kind);
        o.Transform.Position = at;
        switch (kind)
        {
            case "sphere": return o.AddComponent<SphereCollider>();
            case "box": return o.AddComponent<BoxCollider>();
            case "capsule":
            {
                // Lying along x: spans -0.5..0.5 with radius 0.25.
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Height = 1f;
                c.Direction = 0;
                return c;
            }
            default:
            {
                var m = o.AddComponent<MeshCollider>();
                m.Vertices = Cube();
                m.Triangles = CubeTriangles;
                return m;
            }
        }
    }

    /// <summary>
    /// The bits of the index choose the signs: bit 0 for x, bit 1 for y, bit 2 for z. Index 5
    /// (binary 101) is therefore (0.5, -0.5, 0.5). CubeTriangles relies on this numbering.
    /// </summary>
    internal static Vector3[] Cube()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        return v;
    }

    /// <summary>
    /// Two triangles a face, indexing Cube's corners and wound so that the right-hand normal points
    /// outwards: 0, 2, 1 goes up y, then x, and gives -z. Keep the winding when changing an entry.
    /// </summary>
    internal static readonly int[] CubeTriangles =
    [
        0, 2, 1, 1, 2, 3, // -z
        4, 5, 6, 5, 7, 6, // +z
        0, 1, 4, 1, 5, 4, // -y
        2, 6, 3, 3, 6, 7, // +y
        0, 4, 2, 2, 4, 6, // -x
        1, 3, 5, 3, 7, 5, // +x
    ];
}
