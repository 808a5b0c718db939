/*
 * Checks poses by hand-worked numbers: Euler angles in degrees, the passage between local and
 * world space, reparenting, and turning. Forward is +z and up is +y at rest. Tests that use scene
 * objects make a TestLoop first; the one for Euler order works on quaternions alone.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Core;

/// <summary>Transforms: hierarchy, local and world poses.</summary>
public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw turns forward (+z) to +x
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch turns forward down
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotations_turn_forward_like_the_common_engines(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestLoop();
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = Mathx.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor applies first, so this reads from right to
        // left: 50 about z, 30 about x, 40 about y.
        var expected = Mathx.AngleAxis(40, Vector3.UnitY) * Mathx.AngleAxis(30, Vector3.UnitX) * Mathx.AngleAxis(50, Vector3.UnitZ);
        Assert.True(Mathx.Angle(expected, q) < 0.01f);
        Near(new Vector3(30, 40, 50), Mathx.ToEuler(q), 0.01f);
        // Angles come back between 0 and 360, so -10 returns as 350 and -60 as 300.
        Near(new Vector3(350, 10, 300), Mathx.ToEuler(Mathx.Euler(-10, 10, -60)), 0.01f);
    }

    [Fact]
    public void World_and_local_poses_compose_through_parents()
    {
        using var t = new TestLoop();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw turns it to
        // (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less (10, 0, 0) is (0, 4, 0), the yaw leaves y alone, and
        // halving gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        var m = child.LocalToWorldMatrix;
        Near(child.Position, Vector3.Transform(Vector3.Zero, m));
    }

    [Fact]
    public void SetParent_keeps_or_drops_the_world_pose()
    {
        using var t = new TestLoop();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);

        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), b.LocalPosition);
        // The local pose is kept, so the child moves in the world: the yaw turns (1, 2, 3) to (3,
        // 2, -1), and the parent's x of 5 makes it (8, 2, -1).
        Near(new Vector3(8, 2, -1), b.Position);

        Assert.Equal(0, a.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(a, parent.GetChild(1));
        Assert.Same(b, parent.Find("b"));
        // Here a is a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Fact]
    public void LookAt_and_Rotate()
    {
        using var t = new TestLoop();
        var o = new SceneObject().Transform;
        o.Position = new Vector3(1, 0, 1);
        o.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, o.Forward);
        o.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, o.Forward);
        Near(Vector3.UnitY, o.Up);

        o.Rotation = Quaternion.Identity;
        o.Rotate(0, 90, 0);
        o.Rotate(Vector3.UnitX, 90, Space.World);
        // Yaw then a world pitch of the result: forward was +x, a world x-rotation leaves it there.
        Near(Vector3.UnitX, o.Forward);
        // Tells world from local space: about the local x axis, up would have ended at +x and
        // forward at -y.
        Near(new Vector3(0, 0, 1), o.Up);
    }
}
