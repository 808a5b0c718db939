/*
 * Checks what the renderer components hand to drawing: which of them RenderWorld lists, the matrix
 * or points they are drawn with, and what a copied object shares with its source. Each test makes
 * a TestLoop first, since the objects are created without naming a loop and the world is then
 * looked up through t.Loop. FakeBody supplies a fixed draw pose so the matrices can be worked out
 * by hand, while the falling-ball test uses a real Rigidbody and steps the loop.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Stands in for a physics body whose draw pose differs from its transform. It reports a pose
    /// each time it is asked, with no rotation.
    /// </summary>
    private sealed class FakeBody : Behaviour, IRenderPose
    {
        public Vector3 DrawAt;
        public bool TryGetRenderPose(out Vector3 position, out Quaternion rotation)
        {
            position = DrawAt;
            rotation = Quaternion.Identity;
            return true;
        }
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_active_and_leave_when_destroyed()
    {
        using var t = new TestLoop();
        var world = RenderWorld.Of(t.Loop);
        var objs = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++) objs.Add(new SceneObject($"o{i}").AddComponent<MeshRenderer>());
        Assert.Equal(5, world.MeshRenderers.Count);
        objs[1].Enabled = false;
        objs[3].SceneObject.SetActive(false);
        // Of o0 to o4, o1 is disabled and o3 inactive, which leaves o0, o2 and o4.
        Assert.Equal(3, world.MeshRenderers.Count);
        Assert.DoesNotContain(objs[1], world.MeshRenderers);
        SceneObject.Destroy(objs[0].SceneObject);
        // A frame runs before the count is read, so the test does not ask for destruction to take
        // effect at once.
        t.Frame();
        Assert.Equal(2, world.MeshRenderers.Count);
        objs[3].SceneObject.SetActive(true);
        objs[1].Enabled = true;
        // Compared as sets, because the order of the list is not promised after removals and
        // returns.
        Assert.Equal(new HashSet<MeshRenderer> { objs[1], objs[2], objs[3], objs[4] }, world.MeshRenderers.ToHashSet());
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        Assert.Single(world.LineRenderers);
        Assert.Equal(4, world.MeshRenderers.Count);
        Assert.Same(line, world.LineRenderers[0]);
    }

    [Fact]
    public void Renderers_on_or_under_a_body_draw_at_its_interpolated_pose()
    {
        using var t = new TestLoop();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        var body = ball.AddComponent<FakeBody>();
        body.DrawAt = new Vector3(0, 4.5f, 0);
        var own = ball.AddComponent<MeshRenderer>();
        var visual = new SceneObject("Visual");
        visual.Transform.SetParent(ball.Transform, false);
        visual.Transform.LocalPosition = new Vector3(0, 1, 0);
        var child = visual.AddComponent<MeshRenderer>();
        var plain = new SceneObject("Plain").AddComponent<MeshRenderer>();
        plain.Transform.Position = new Vector3(3, 0, 0);

        Assert.Equal(new Vector3(0, 4.5f, 0), own.RenderMatrix.Translation);
        // The child hangs 1 above a parent of scale 2 drawn at 4.5, so 4.5 + 2 * 1 = 6.5. Taken
        // from the transform at height 5 it would be 7.
        Assert.True(Vector3.Distance(new Vector3(0, 6.5f, 0), child.RenderMatrix.Translation) < 1e-4f, $"{child.RenderMatrix.Translation}");
        Assert.Equal(new Vector3(3, 0, 0), plain.RenderMatrix.Translation);
        // The body gives position and rotation but no scale, so the scale of 2 must still come
        // from the transform.
        Assert.Equal(2f, own.RenderMatrix.M11, 4);
        // The fast path for root objects agrees with the general one.
        plain.Transform.Rotation = Mathx.Euler(10, 20, 30);
        // Until here plain had only a position; a turn and uneven scale make all three parts of
        // the matrix count in the comparison.
        plain.Transform.LocalScale = new Vector3(1, 2, 3);
        foreach (var r in new MeshRenderer[] { own, child, plain })
        {
            r.GetRenderMatrix(0f, out var fast);
            var slow = r.RenderMatrix;
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                    Assert.Equal(slow[i, j], fast[i, j], 4);
        }
    }

    [Fact]
    public void Line_points_are_local_to_the_object_unless_in_world_space()
    {
        using var t = new TestLoop();
        var line = new SceneObject("Aim").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(10, 0, 0);
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 4)]);
        // World space is the starting mode, so the object's position of x = 10 is not added until
        // UseWorldSpace is turned off.
        Assert.Equal(new Vector3(0, 0, 4), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 0, 4), line.GetWorldPosition(1));
        // Two points are set, so index 2 is out of range until PositionCount grows to 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.One);
        // GetPosition gives back the stored point, without the object's offset, even in local
        // mode.
        Assert.Equal(Vector3.One, line.GetPosition(2));
    }
}

public class InterpolatedDrawingTests
{
    [Fact]
    public void A_falling_body_is_drawn_between_its_last_two_steps()
    {
        using var t = new TestLoop();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        // Whole steps of 0.02 s come first, so that the following 0.01 s leaves the drawing
        // halfway between two simulated positions.
        t.Frames(10, 0.02f);
        t.Frame(0.01f); // half a fixed step: no new step this frame
        float drawn = r.RenderMatrix.Translation.Y;
        float simulated = ball.Transform.Position.Y;
        Assert.True(simulated < 10f, "the ball falls");
        // The ball is falling, so a point between the last two steps lies higher than the newest
        // one.
        Assert.True(drawn > simulated, $"drawn at {drawn}, which should trail the last step at {simulated}");
        Assert.Equal(body.InterpolatedPosition(0.5f).Y, drawn, 4);
    }
}

public class RendererCopyTests
{
    [Fact]
    public void Copies_of_an_object_keep_its_drawing_setup_and_draw_on_their_own()
    {
        using var t = new TestLoop();
        var shared = new Material("Ball");
        var ball = new SceneObject("Ball");
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        r.SharedMaterial = shared;
        r.CastShadows = false;
        var line = ball.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One, new Vector3(2, 0, 0)]);
        var fx = ball.AddComponent<ParticleEffect>();
        fx.EmissionRate = 33;
        fx.Bursts.Add(new ParticleBurst { Time = 0.5f, Count = 4 });

        var copy = SceneObject.Instantiate(ball);
        var cr = copy.GetComponent<MeshRenderer>()!;
        // Mesh and material are shared by reference, whereas line points and bursts must be
        // separate in the copy.
        Assert.Same(r.Mesh, cr.Mesh);
        Assert.Same(shared, cr.SharedMaterial);
        Assert.False(cr.CastShadows);
        var cl = copy.GetComponent<LineRenderer>()!;
        Assert.Equal(3, cl.PositionCount);
        // The copy's point is changed and the source's is read, which would reveal a shared point
        // list.
        cl.SetPosition(2, Vector3.Zero);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(2));
        var cfx = copy.GetComponent<ParticleEffect>()!;
        Assert.Equal(33, cfx.EmissionRate);
        Assert.Equal(0.5f, Assert.Single(cfx.Bursts).Time);
        Assert.NotSame(fx.Bursts[0], cfx.Bursts[0]);
        var world = RenderWorld.Of(t.Loop);
        // Source and copy are both listed without a frame having run.
        Assert.Equal(2, world.MeshRenderers.Count);
        Assert.Equal(2, world.LineRenderers.Count);
    }
}
