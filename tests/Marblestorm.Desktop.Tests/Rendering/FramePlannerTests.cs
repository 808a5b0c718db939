/*
 * Checks the planning of a frame without drawing it, and the agreement of the engine's camera with
 * Raylib's. The planner tests place objects in a test loop, build a FramePlan from its RenderWorld
 * and one camera, and inspect the opaque, transparent and shadow-casting lists. The projection
 * test sends the same points through both cameras and compares pixels. Common to both halves is
 * the mirrored z axis: engine z becomes -z for Raylib.
 */
using System.Numerics;
using Marblestorm.Desktop.Rendering;

namespace Marblestorm.Desktop.Tests.Rendering;

/// <summary>The renderer's CPU half: what goes into which batch, what is culled, and the one change of handedness.</summary>
public class FramePlannerTests
{
    /// <summary>
    /// The camera keeps its default rotation and so looks along +z from z = -10. Objects near the
    /// axis with a larger z are in front of it, which the distances in the tests rely on.
    /// </summary>
    private static Camera LookingAlongZ(DesktopTestLoop t)
    {
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// The object is not handed to the planner; it is found through the loop's world, so the loop
    /// must exist before this is called.
    /// </summary>
    private static MeshRenderer Put(PrimitiveType shape, Material m, Vector3 at, int layer = 0)
    {
        var o = new SceneObject(shape.ToString()) { Layer = layer };
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(shape);
        r.SharedMaterial = m;
        return r;
    }

    [Fact]
    public void Each_mesh_and_material_pair_is_one_batch_and_hidden_objects_are_culled_but_still_cast()
    {
        using var t = new DesktopTestLoop();
        var cam = LookingAlongZ(t);
        var red = new Material("Red");
        var blue = new Material("Blue");
        // Integer division spreads the spheres over a 5 by 5 grid from -2 to 2, two to a place: i
        // = 0 (red) and i = 5 (blue) both land on (-2, -2). That makes 25 of each colour, all in
        // view.
        for (int i = 0; i < 50; i++) Put(PrimitiveType.Sphere, i % 2 == 0 ? red : blue, new Vector3(i % 5 - 2, i / 10 - 2, 5));
        Put(PrimitiveType.Cube, red, new Vector3(0, 0, 5));
        Put(PrimitiveType.Sphere, red, new Vector3(0, 0, -20));        // behind the camera
        Put(PrimitiveType.Sphere, red, new Vector3(500, 0, 5));        // far off to the side
        Put(PrimitiveType.Sphere, blue, new Vector3(0, 0, 5), layer: 20); // a layer the camera skips
        // Clears bit 20 alone, so the camera still sees the default layer 0.
        cam.CullingMask = ~(1 << 20);

        var plan = new FramePlan();
        new FramePlanner().Build(RenderWorld.Of(t.Loop), cam, plan);

        // The three batches are red spheres, blue spheres and the red cube: sharing only the mesh
        // or only the material is not enough to merge.
        Assert.Equal(3, plan.Opaque.Count);
        Assert.Equal(25, plan.Opaque.Single(b => b.Mesh.Primitive == PrimitiveType.Sphere && b.Material == red).Count);
        Assert.Equal(25, plan.Opaque.Single(b => b.Mesh.Primitive == PrimitiveType.Sphere && b.Material == blue).Count);
        // Counts the sphere behind the camera and the one far to the side. The sphere on the
        // skipped layer is not counted as culled.
        Assert.Equal(2, plan.Culled);
        // Culled objects still throw shadows into view; the skipped layer does not.
        Assert.Equal(50 + 1 + 2, plan.Casters.Sum(b => b.Count));
    }

    [Fact]
    public void Transparent_meshes_go_back_to_front_after_their_sorting_order()
    {
        using var t = new DesktopTestLoop();
        var cam = LookingAlongZ(t);
        var glass = new Material("Glass") { Mode = MaterialMode.Transparent };
        // Created in mixed order, so that creation order cannot pass for sorting. The first three
        // lie 10, 30 and 20 units from the camera.
        var near = Put(PrimitiveType.Cube, glass, new Vector3(0, 0, 0));
        var far = Put(PrimitiveType.Cube, glass, new Vector3(0, 0, 20));
        var middle = Put(PrimitiveType.Cube, glass, new Vector3(0, 0, 10));
        var overlay = Put(PrimitiveType.Cube, glass, new Vector3(0, 0, 30));
        // At 40 units this cube is the farthest and would be drawn first by distance alone; the
        // higher sorting order must put it last.
        overlay.SortingOrder = 1;

        var plan = new FramePlan();
        new FramePlanner().Build(RenderWorld.Of(t.Loop), cam, plan);

        // Transparent meshes belong to neither the opaque batches nor the shadow casters.
        Assert.Empty(plan.Opaque);
        Assert.Empty(plan.Casters);
        Assert.Equal(new[] { far, middle, near, overlay }, plan.Transparent.Select(d => d.Renderer));
    }

    [Fact]
    public void Model_matrices_mirror_z_once_and_are_transposed_for_raylib()
    {
        using var t = new DesktopTestLoop();
        var cam = LookingAlongZ(t);
        var r = Put(PrimitiveType.Cube, new Material("M"), new Vector3(1, 2, 3));
        r.Transform.EulerAngles = new Vector3(0, 90, 0);
        var plan = new FramePlan();
        new FramePlanner().Build(RenderWorld.Of(t.Loop), cam, plan);
        // The scene holds a single object, so its matrix is the first of the first batch.
        var model = plan.Opaque[0].Transforms[0];

        // Raylib multiplies column vectors: p' = M p. The engine's +x side of the cube, turned 90 degrees
        // about y, points to engine -z, which Raylib sees as +z.
        static Vector3 Apply(Matrix4x4 m, Vector3 p) => new(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
        // The origin picks out the translation, which must sit in the fourth column: (1, 2, 3)
        // becomes (1, 2, -3).
        Assert.True(Vector3.Distance(new Vector3(1, 2, -3), Apply(model, Vector3.Zero)) < 1e-4f);
        var engineSide = r.Transform.TransformPoint(new Vector3(0.5f, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(engineSide.X, engineSide.Y, -engineSide.Z), Apply(model, new Vector3(0.5f, 0, 0))) < 1e-4f);
        // The same point as a fixed number: the turn takes the side to engine z = 3 - 0.5 = 2.5,
        // mirrored to -2.5. Unlike the check above, this does not depend on TransformPoint.
        Assert.True(Vector3.Distance(new Vector3(1, 2, -2.5f), Apply(model, new Vector3(0.5f, 0, 0))) < 1e-4f);
    }
}

/// <summary>The engine's screen conversions agree with where Raylib actually projects a point.</summary>
public class RaylibProjectionTests
{
    /// <summary>
    /// Covers a perspective camera pitched down, one that is also turned sideways, and an
    /// orthographic one looking straight down.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 16.5f, -10f, 54f, 0f)]
    [InlineData(false, 3f, 5f, -8f, 20f, -35f)]
    [InlineData(true, 0f, 20f, 0f, 90f, 0f)]
    public void World_to_screen_matches_raylib_for_the_drawn_camera(bool ortho, float x, float y, float z, float pitch, float yaw)
    {
        using var t = new DesktopTestLoop();
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 8;
        cam.FieldOfView = 50;
        cam.Transform.Position = new Vector3(x, y, z);
        cam.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        // The Raylib camera comes from the renderer's own conversion, so an error in that
        // conversion fails here too.
        var drawn = WorldRenderer.ToRaylib(cam);
        foreach (var p in new[] { new Vector3(0, 0, 2), new Vector3(-4, 1, 6), new Vector3(3, 0.5f, -3) })
        {
            var engine = cam.WorldToScreenPoint(p);
            // The point is mirrored in z by hand, because the converted camera lives in Raylib's
            // space. Half a pixel of difference is allowed on each axis.
            var raylib = Raylib_cs.Raylib.GetWorldToScreenEx(new Vector3(p.X, p.Y, -p.Z), drawn, 540, 960);
            // Raylib counts pixels from the top.
            Assert.True(MathF.Abs(engine.X - raylib.X) < 0.5f && MathF.Abs(engine.Y - (960 - raylib.Y)) < 0.5f,
                $"{p}: engine puts it at {engine}, Raylib at {raylib}");
        }
    }
}
