/*
 * Checks what Cannon.Shoot gives a ball and how the cannon swaps its visual when another skin is
 * selected. Each test configures the fixture's cannon directly, steps a frame so the cannon takes
 * up its settings, and then calls Shoot itself, so the aim control is not started. The expected
 * values follow from the cannon's fields, the objects present in the scene and the fire point one
 * unit ahead.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Shooting;

public sealed class CannonTests
{
    [Fact]
    public void A_shot_ball_takes_scale_kind_physics_and_velocity()
    {
        using var f = new AimFixture();
        f.Cannon.BallScale = 2f;
        f.Cannon.forceMultiplier = 3f;
        f.Cannon.BallType = CollisionType.Bigger;
        f.Cannon.BallDrag = 0.5f;
        f.Cannon.BallAngularDrag = 0.25f;
        var surface = new PhysicsMaterial();
        f.Cannon.BallPhysicsMaterial = surface;
        f.Test.Frame();

        var ball = f.Cannon.Shoot(f.BallTemplate, new Vector3(0, 0, 8))!;
        Assert.True(ball.ActiveInHierarchy);
        Assert.Equal(new Vector3(2f), ball.Transform.LocalScale);
        // The cannon stands at the origin facing +z, so the fire point's local offset is also the
        // world position.
        Assert.Equal(new Vector3(0, 0, 1), ball.Transform.Position);
        var body = ball.GetComponent<Rigidbody>()!;
        // The force of 8 times forceMultiplier 3 gives 24. No frame runs after the shot, so this
        // is the launch velocity itself.
        Assert.Equal(new Vector3(0, 0, 24), body.Velocity);
        Assert.Equal((0f, false, 0.5f, 0.25f), (body.SleepThreshold, body.IsKinematic, body.Drag, body.AngularDrag));
        Assert.Same(surface, ball.GetComponent<Collider>()!.Material);
        var handler = ball.GetComponent<PlayerCollisionHandler>()!;
        Assert.Equal(typeof(CollisionBigger), handler.SpesificType);
        // The scene has no SceneCoinCollector, so the ball gets no collector.
        Assert.Null(ball.GetComponent<T_ObjectCollector>());
        Assert.NotSame(ball, f.Cannon.Shoot(f.BallTemplate, Vector3.UnitZ)); // a fresh instance per shot
    }

    /// <summary>
    /// The rows differ only in the shot count: 1 gives the ball its collecting parts and 0 leaves
    /// them out, while the kind is Divide in both.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Coin_level_balls_are_Divide_and_collect_while_shots_are_counted(int shotCount, bool collects)
    {
        using var f = new AimFixture();
        new SceneObject("Coins").AddComponent<SceneCoinCollector>();
        var holes = new SceneObject("BlackHoles").AddComponent<BlackHoleSystem>();
        // Starts from another kind, so that the change to Divide made during the frame can be
        // seen.
        f.Cannon.BallType = CollisionType.Smaller;
        f.Cannon.ShotCountData = GameTestLoop.Asset<IntData>("Shots", d => d.SerializedData = shotCount);
        f.Test.Frame();
        Assert.Equal(CollisionType.Divide, f.Cannon.BallType);

        var ball = f.Cannon.Shoot(f.BallTemplate, Vector3.UnitZ)!;
        Assert.Equal(typeof(CollisionSpawable), ball.GetComponent<PlayerCollisionHandler>()!.SpesificType);
        // The template's own sphere is not a trigger, so this finds just the added one, or null
        // when the ball does not collect. SingleOrDefault throws if a second trigger sphere
        // appears.
        var trigger = ball.GetComponents<SphereCollider>().SingleOrDefault(c => c.IsTrigger);
        Assert.Equal(collects, trigger is { Radius: 1f });
        Assert.Equal(collects, ball.GetComponent<T_ObjectCollector>() is { SelfTriggerControl: true });
        Assert.Equal(collects, ReferenceEquals(holes.Player, ball.Transform));
    }

    [Fact]
    public void Selecting_another_skin_replaces_the_visual_in_place()
    {
        using var f = new AimFixture();
        CannonMarketItemData Skin(string name, bool animated)
        {
            var model = new SceneObject(name + "Model");
            model.SetActive(false);
            if (animated) model.AddComponent<Animator>();
            return GameTestLoop.Asset<CannonMarketItemData>(name, s => s.CannonTemplate = model);
        }
        var plain = Skin("Plain", animated: false);
        var fancy = Skin("Fancy", animated: true);
        var selected = GameTestLoop.Asset<ObjectData>("SelectedCannon", d => d.SerializedData = plain);
        // Away from the origin, so a visual left at the default position would fail the position
        // check below.
        f.Cannon.Transform.Position = new Vector3(1, 0, -8);
        f.Cannon.CannonData = selected;
        f.Test.Frame();

        var first = f.Cannon.Renderer!;
        Assert.StartsWith("PlainModel", first.Name);
        Assert.Null(f.Cannon.animator);
        Assert.NotNull(f.Cannon.Shoot(f.BallTemplate, Vector3.UnitZ)); // no animator: shoots without a trigger

        selected.SetData(fancy);
        f.Test.Frame();
        // The old visual must be destroyed, not just hidden, or each change of skin would leave
        // one behind.
        Assert.False(first.IsAlive);
        Assert.StartsWith("FancyModel", f.Cannon.Renderer!.Name);
        Assert.Equal(f.Cannon.Transform, f.Cannon.Renderer.Transform.Parent);
        Assert.Equal(f.Cannon.Transform.Position, f.Cannon.Renderer.Transform.Position);
        Assert.NotNull(f.Cannon.animator);

        // An asset of the wrong type is reported in the log within SetData; no frame is stepped
        // before the check.
        selected.SetData(GameTestLoop.Asset<IntData>("NotASkin"));
        Assert.True(f.Test.Log.Contains("not a CannonMarketItemData"));
    }
}
