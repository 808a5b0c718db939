using System.Numerics;
using Marblestorm.Engine;

namespace Marblestorm.Engine.Tests.Rendering;

public class RenderWorldTests
{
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
        Assert.Equal(3, world.MeshRenderers.Count);
        Assert.DoesNotContain(objs[1], world.MeshRenderers);
        SceneObject.Destroy(objs[0].SceneObject);
        t.Frame();
        Assert.Equal(2, world.MeshRenderers.Count);
        objs[3].SceneObject.SetActive(true);
        objs[1].Enabled = true;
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
        Assert.True(Vector3.Distance(new Vector3(0, 6.5f, 0), child.RenderMatrix.Translation) < 1e-4f, $"{child.RenderMatrix.Translation}");
        Assert.Equal(new Vector3(3, 0, 0), plain.RenderMatrix.Translation);
        Assert.Equal(2f, own.RenderMatrix.M11, 4);
    }

    [Fact]
    public void Line_points_are_local_to_the_object_unless_in_world_space()
    {
        using var t = new TestLoop();
        var line = new SceneObject("Aim").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(10, 0, 0);
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 4)]);
        Assert.Equal(new Vector3(0, 0, 4), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 0, 4), line.GetWorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(2));
    }
}
