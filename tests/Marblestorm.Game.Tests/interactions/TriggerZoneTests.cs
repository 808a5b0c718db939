/*
 * Puts trigger zones and balls into a small physics world and checks what a zone does to a ball
 * that enters it or is handed to it. Zone builds a zone with its settings in place before its
 * object is switched on, and PlayKit supplies bodies, ball clones, time steps and the log. Some
 * tests give the ball a velocity and let contact set the zone off; others call HandleTrigger with
 * a ball's transform, so the reaction does not wait for contact. What physics produces is read
 * after a further step, so the order of set-up, action and step matters.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class TriggerZoneTests
{
    /// <summary>A zone that counts the reactions its guard let through.</summary>
    private sealed class CountingZone : Trigger
    {
        public int Acted;
        /// <summary>
        /// Adds nothing when Guard refuses, so Acted set against the number of calls shows how many
        /// were turned away.
        /// </summary>
        public override void HandleTrigger(Transform transform)
        {
            if (Guard()) Acted++;
        }
    }

    /// <summary>
    /// The box reaches half of size from the given position, so the default 2 spans -1 to 1 on each
    /// axis around it. The start points and speeds in the tests below count on that reach.
    /// </summary>
    private static T Zone<T>(Vector3 at, Action<T>? setUp = null, float size = 2f) where T : Trigger, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        // The object stays off until its collider and fields are filled in. If setUp ran after
        // SetActive(true), the zone would come to life with its default settings.
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size);
        var zone = o.AddComponent<T>();
        // Set ahead of setUp so that a test can still turn it off, as the interactable test does.
        zone.SelfTriggerControl = true;
        setUp?.Invoke(zone);
        o.SetActive(true);
        return zone;
    }

    /// <summary>
    /// With once set, three balls give one reaction and a locked zone; without it all three count
    /// and the zone stays open. IsTriggered holds in both rows, so it cannot stand in for IsLocked.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 3, false)]
    public void A_once_only_zone_acts_on_the_first_ball_and_locks_at_the_next(bool once, int acted, bool locked)
    {
        using var kit = new PlayKit();
        var zone = Zone<CountingZone>(Vector3.Zero, z => z.TriggerOnce = once);
        // A new object per call shows that a refusal comes from the zone's own state and not from
        // meeting the same ball again.
        for (int i = 0; i < 3; i++) zone.HandleTrigger(new SceneObject("Ball" + i).Transform);
        Assert.Equal(acted, zone.Acted);
        Assert.Equal(locked, zone.IsLocked);
        Assert.True(zone.IsTriggered);
    }

    /// <summary>
    /// The last row has the right tag and PlayerOnly off, which leaves the missing CollisionBase as
    /// the reason for 0. The two Untagged rows differ in PlayerOnly alone.
    /// </summary>
    [Theory]
    [InlineData(false, "Untagged", true, 1)]
    [InlineData(true, "Untagged", true, 0)]
    [InlineData(true, "Player", true, 1)]
    [InlineData(false, "Player", false, 0)]   // no CollisionBase: not a game body
    public void Entry_needs_a_contact_body_and_with_player_only_the_player_tag(bool playerOnly, string tag, bool withBase, int acted)
    {
        using var kit = new PlayKit();
        var zone = Zone<CountingZone>(Vector3.Zero, z => { z.PlayerOnly = playerOnly; z.TriggerOnce = false; });
        var ball = new SceneObject("Ball") { Tag = tag };
        ball.Transform.Position = new Vector3(0, 0, -3);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        if (withBase) ball.AddComponent<CollisionBase>();
        kit.Steps(1);
        // Half a second at 6 units per second covers about 3 units, from z = -3 to near the zone's
        // centre, so the ball crosses the near face at z = -1.
        body.Velocity = new Vector3(0, 0, 6);
        kit.Seconds(0.5f);
        Assert.Equal(acted, zone.Acted);
    }

    /// <summary>
    /// The side is judged by the ball's offset from the zone along Direction: at z = 2 the offset
    /// points along (0, 0, 1) and the push is accepted, at z = -2 it points against it and is not.
    /// The force acts along X, so a gain in X speed can be told apart from the axis used for the
    /// test.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    public void A_conditional_force_zone_pushes_only_bodies_on_its_direction_side(float z, bool pushed)
    {
        using var kit = new PlayKit();
        var zone = Zone<T_Force>(Vector3.Zero, f =>
        {
            f.Force = new Vector3(100, 0, 0);
            f.ConditionalAccept = true;
            f.Direction = new Vector3(0, 0, 1);
        });
        var ball = kit.Body("Ball", new Vector3(0, 0, z));
        kit.Steps(1);
        zone.HandleTrigger(ball.Transform);
        // The force has to pass through a physics step before it shows up as velocity.
        kit.Steps(1);
        Assert.Equal(pushed, ball.GetComponent<Rigidbody>()!.Velocity.X > 1f);
    }

    /// <summary>
    /// UseForward makes the zone work out its own Force: forward (0, 0, 1) times Multiplier 10
    /// gives (0, 0, 10). On a unit mass that adds about 10 units per second over one second, while
    /// a push at entry alone would stay far below the lower bound of 5.
    /// </summary>
    [Fact]
    public void A_continuous_force_zone_pushes_every_step_while_a_body_stays()
    {
        using var kit = new PlayKit();
        var zone = Zone<T_Force>(Vector3.Zero, f =>
        {
            f.TriggerOnce = false;
            f.continuous = true;
            f.UseForward = true;
            // The large box reaches 20 units from the centre. The ball drifts about 5 units in the
            // second, so it stays inside for the whole run.
            f.Multiplier = 10f;
        }, size: 40f);
        var ball = kit.Body("Ball", Vector3.Zero);
        var body = ball.GetComponent<Rigidbody>()!;
        kit.Seconds(1f);
        Assert.Equal(new Vector3(0, 0, 10), zone.Force);
        Assert.InRange(body.Velocity.Z, 5f, 12f);
    }

    /// <summary>
    /// The drag is read after the ball is out of the zone, so the values must outlast the contact.
    /// </summary>
    [Theory]
    [InlineData(GroundType.Normal, 1f, 1f)]
    [InlineData(GroundType.Ice, 0f, 0f)]
    [InlineData(GroundType.Sand, 5f, 10f)]
    public void A_ground_patch_leaves_its_drag_on_the_ball(GroundType type, float drag, float angular)
    {
        using var kit = new PlayKit();
        Zone<T_Ground>(Vector3.Zero, g => g.Type = type);
        var ball = kit.Body("Ball", new Vector3(0, 0, -3));
        var body = ball.GetComponent<Rigidbody>()!;
        // The starting drag differs from the 1, 0 and 5 in the rows, so an untouched ball fails in
        // all three.
        body.Drag = 0.3f;
        kit.Steps(1);
        // The speed must carry the ball through even on sand: with a drag of 5, a speed of 40
        // coasts roughly 40 / 5 = 8 units, enough to get from the near face past z = 2.
        body.Velocity = new Vector3(0, 0, 40);
        kit.Seconds(1f);
        Assert.True(ball.Transform.Position.Z > 2f, "the ball has left the patch");
        Assert.Equal(drag, body.Drag);
        Assert.Equal(angular, body.AngularDrag);
    }

    /// <summary>
    /// The ball comes out at the exit plus its offset from the zone: (20, 0, 0) + (0.5, 0.25, 0) =
    /// (20.5, 0.25, 0).
    /// </summary>
    [Fact]
    public void A_teleport_keeps_the_offset_and_the_velocity_and_honours_its_limit()
    {
        using var kit = new PlayKit();
        var exit = new SceneObject("Exit");
        exit.Transform.Position = new Vector3(20, 0, 0);
        var zone = Zone<T_Teleport>(Vector3.Zero, t =>
        {
            t.TriggerOnce = false;
            t.TeleportPoint = exit.Transform;
            t.unlimitedTrigger = false;
            t.maxTrigger = 1;
        });
        var ball = kit.Body("Ball", new Vector3(0.5f, 0.25f, 0));
        var body = ball.GetComponent<Rigidbody>()!;
        kit.Steps(1);
        body.Velocity = new Vector3(0, 3, 0);
        zone.HandleTrigger(ball.Transform);
        Assert.Equal(new Vector3(20.5f, 0.25f, 0), ball.Transform.Position);
        kit.Steps(1);
        // Read after a step, so the speed must also survive the physics update that follows the
        // move.
        Assert.Equal(3f, body.Velocity.Y, 3);
        // The ball is put back at the zone with its single use spent. The refused call must
        // neither move it nor raise TriggerCount above 1.
        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        zone.HandleTrigger(ball.Transform);
        Assert.Equal(new Vector3(0.5f, 0, 0), ball.Transform.Position);
        Assert.Equal(1, zone.TriggerCount);
    }

    /// <summary>
    /// The exit is turned a quarter circle about Y, which makes its right (0, 0, -1) and its left
    /// (0, 0, 1). A ball arriving at 8 units per second along X must therefore leave at 8 along Z.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_velocity_teleport_sends_balls_out_along_the_exit_left_at_their_speed(bool cooldown, int teleported)
    {
        using var kit = new PlayKit();
        var exit = new SceneObject("Exit");
        exit.Transform.Position = new Vector3(0, 0, 30);
        exit.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var zone = Zone<T_TeleportVelocityHandled>(Vector3.Zero, t =>
        {
            t.TriggerOnce = false;
            t._teleportExit = exit.Transform;
            t.isCooldown = cooldown;
        });
        // Both balls wait at 10 units to either side, well clear of the box, so the teleports come
        // from the two direct calls.
        var first = kit.Body("First", new Vector3(10, 0, 0));
        var second = kit.Body("Second", new Vector3(-10, 0, 0));
        kit.Steps(1);
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 0);
        second.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 5, 0);
        zone.HandleTrigger(first.Transform);
        // Five steps are short enough for a cooldown to be still running when the second ball is
        // handed over, which is why that row expects one teleport.
        kit.Steps(5);
        zone.HandleTrigger(second.Transform);
        var left = -exit.Transform.Right;
        var v = first.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(8f, v.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), left) > 0.999f);
        // Balls start at z = 0 and the exit stands at z = 30, so a z above 25 marks a ball that
        // was teleported.
        int at = (first.Transform.Position.Z > 25f ? 1 : 0) + (second.Transform.Position.Z > 25f ? 1 : 0);
        Assert.Equal(teleported, at);
    }

    /// <summary>
    /// Without transfer the incoming 9 units per second along X are dropped, and the ball gets the
    /// exit's forward times exitSpeed: (0, 0, 1) * 3 = (0, 0, 3).
    /// </summary>
    [Fact]
    public void A_velocity_teleport_without_transfer_leaves_forward_at_the_exit_speed()
    {
        using var kit = new PlayKit();
        var exit = new SceneObject("Exit");
        exit.Transform.Position = new Vector3(0, 0, 30);
        var zone = Zone<T_TeleportVelocityHandled>(Vector3.Zero, t =>
        {
            t._teleportExit = exit.Transform;
            t.transferVelocity = false;
            t.exitSpeed = 3f;
            t.teleportUsingRigidbody = true;
        });
        var ball = kit.Body("Ball", new Vector3(10, 0, 0));
        var body = ball.GetComponent<Rigidbody>()!;
        // Chosen so that the later check can show the body still has its own collision mode after
        // the teleport.
        body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        kit.Steps(1);
        body.Velocity = new Vector3(9, 0, 0);
        zone.HandleTrigger(ball.Transform);
        Assert.Equal(new Vector3(0, 0, 3), body.Velocity);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, body.CollisionDetection);
        // With teleportUsingRigidbody the new place is looked for on the transform after a physics
        // step, not straight after the call.
        kit.Steps(1);
        Assert.True(ball.Transform.Position.Z > 29f);
    }

    /// <summary>
    /// TriggerOnce is off because the zone must take three balls in a row: red sets IsTriggered,
    /// blue clears it and red sets it again.
    /// </summary>
    [Fact]
    public void A_filtered_collector_untriggers_on_a_wrong_ball_and_retriggers_on_the_right_one()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        // These clones float at y = 50, out of the zone's reach. The zone expects this red one but
        // is handed another clone of the same name, so the match cannot rest on being the same
        // object.
        var red = kit.CloneBall("Red", new Vector3(0, 50, 0), layer: PlayKit.QuietLayer);
        var blue = kit.CloneBall("Blue", new Vector3(5, 50, 0), layer: PlayKit.QuietLayer);
        var zone = Zone<T_PoolableFiltered>(Vector3.Zero, z =>
        {
            z.TriggerOnce = false;
            z.OnlyPoolableEnough = false;
            z.ExpectedTriggers = [red];
        });
        kit.Steps(1);
        var redBall = kit.CloneBall("Red", new Vector3(1, 0, 0), layer: PlayKit.QuietLayer);
        var blueBall = kit.CloneBall("Blue", new Vector3(-1, 0, 0), layer: PlayKit.QuietLayer);
        zone.HandleTrigger(redBall.Transform);
        Assert.True(zone.IsTriggered);
        zone.HandleTrigger(blueBall.Transform);
        Assert.False(zone.IsTriggered);
        zone.HandleTrigger(redBall.Transform);
        Assert.True(zone.IsTriggered);
        _ = blue;
    }

    /// <summary>
    /// The collider goes off and the body turns kinematic within the call itself, so physics no
    /// longer steers the ball while it is drawn in. It ends one unit below the zone: (0, 2, 0)
    /// leads to (0, 1, 0).
    /// </summary>
    [Fact]
    public void A_vacuum_collector_stops_the_ball_and_draws_it_under_the_zone()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        var zone = Zone<T_PoolableFiltered>(new Vector3(0, 2, 0), z => z.Vaccum = true);
        var ball = kit.CloneBall("Red", new Vector3(1, 2, 0), layer: PlayKit.QuietLayer);
        kit.Steps(1);
        zone.HandleTrigger(ball.Transform);
        Assert.False(ball.GetComponent<Collider>()!.Enabled);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsKinematic);
        kit.Seconds(0.4f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), ball.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Three results belong together: the hole on the ball starts moving, the ball's CollisionBase
    /// takes CollisionBlackHole as its specific type, and the activation message stays out of the
    /// log.
    /// </summary>
    [Fact]
    public void A_black_hole_collector_hands_the_ball_to_the_hole_and_types_it()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        new SceneObject("BlackHoles").AddComponent<BlackHoleSystem>();
        var zone = Zone<T_PoolableFiltered>(Vector3.Zero, z => z.BlackHole = true);
        var ball = kit.CloneBall("Red", new Vector3(1, 0, 0), layer: PlayKit.QuietLayer);
        var hole = ball.SceneObject.AddComponent<CollisionBlackHole>();
        kit.Steps(1);
        zone.HandleTrigger(ball.Transform);
        Assert.True(hole.movingHole);
        var effective = ball.GetComponent<CollisionBase>()!;
        Assert.True(effective.HasSpesificType);
        Assert.Equal(typeof(CollisionBlackHole), effective.SpesificType);
        Assert.DoesNotContain("Black hole activated", kit.Log.Messages());
    }

    /// <summary>
    /// Counting and removal are separate moments. The coin is counted and put on the Vanishing
    /// layer within two steps, is still alive after another 0.2 seconds, and is gone 0.1 seconds
    /// later without being counted again.
    /// </summary>
    [Fact]
    public void A_coin_counts_at_once_and_vanishes_at_the_collector_a_quarter_second_later()
    {
        using var kit = new PlayKit();
        var coins = new SceneObject("Coins").AddComponent<SceneCoinCollector>();
        var collectorBall = kit.Body("Ball", Vector3.Zero, CollisionBase.PlayerTag);
        var sphere = collectorBall.SceneObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        collectorBall.SceneObject.AddComponent<T_ObjectCollector>().SelfTriggerControl = true;
        var coin = new SceneObject("Coin") { Tag = "Coin" };
        // At 0.9 the coin already overlaps the collector's sphere of radius 1, so nothing has to
        // move for the contact.
        coin.Transform.Position = new Vector3(0.9f, 0, 0);
        var coinCollider = coin.AddComponent<SphereCollider>();
        coinCollider.IsTrigger = true;
        coinCollider.Radius = 0.3f;
        kit.Steps(2);
        Assert.Equal(1, coins.TotalCollected);
        Assert.Equal("Vanishing", Layers.LayerToName(coin.Layer));
        kit.Seconds(0.2f);
        Assert.True(coin.IsAlive);
        kit.Seconds(0.1f);
        Assert.False(coin.IsAlive);
        Assert.Equal(1, coins.TotalCollected);
    }

    /// <summary>
    /// With CoinCollectedEvent assigned the total must still rise by one, not once for the pick-up
    /// and once more for the event.
    /// </summary>
    [Fact]
    public void A_coin_gathered_in_a_level_with_the_pick_up_event_counts_once_and_restarts_the_quiet_time()
    {
        using var kit = new PlayKit();
        var picked = new GameEvent { Name = "CoinCollected" };
        var holder = new SceneObject("Coins");
        holder.SetActive(false);
        var coins = holder.AddComponent<SceneCoinCollector>();
        coins.CoinCollectedEvent = picked;
        holder.SetActive(true);
        var collectorBall = kit.Body("Ball", Vector3.Zero, CollisionBase.PlayerTag);
        var sphere = collectorBall.SceneObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        collectorBall.SceneObject.AddComponent<T_ObjectCollector>().SelfTriggerControl = true;
        // A second goes by first, so that a new stamp of 1 or more can be told from the starting
        // 0.
        kit.Seconds(1f);
        Assert.Equal(0f, CollisionSpawable.LastSpawnedTime);
        var coin = new SceneObject("Coin") { Tag = "Coin" };
        coin.Transform.Position = new Vector3(0.9f, 0, 0);
        coin.AddComponent<SphereCollider>().IsTrigger = true;
        kit.Steps(2);
        Assert.Equal(1, coins.TotalCollected);
        Assert.True(CollisionSpawable.LastSpawnedTime >= 1f, $"last activity at {CollisionSpawable.LastSpawnedTime}");
    }

    /// <summary>
    /// The zone's CollisionType.Bigger must end up on the player's handler as the class
    /// CollisionBigger. At 8 units per second the ball covers about 4 units, enough to enter the
    /// box from z = -3.
    /// </summary>
    [Fact]
    public void A_tunnel_retypes_the_player_ball_passing_through()
    {
        using var kit = new PlayKit();
        Zone<T_Tunnel>(Vector3.Zero, t => t.Type = CollisionType.Bigger);
        var ball = kit.Body<PlayerCollisionHandler>("Ball", new Vector3(0, 0, -3), CollisionBase.PlayerTag);
        kit.Steps(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 8);
        kit.Seconds(0.5f);
        Assert.True(ball.HasSpesificType);
        Assert.Equal(typeof(CollisionBigger), ball.SpesificType);
    }

    /// <summary>
    /// The helper's SelfTriggerControl is turned off again here, so the reaction has to come
    /// through the mover's TriggerInteractable, which looks for the zone by TriggerTag. The mover
    /// has no CollisionBase.
    /// </summary>
    [Fact]
    public void An_interactable_sets_off_a_zone_that_does_not_react_by_itself()
    {
        using var kit = new PlayKit();
        var zone = Zone<CountingZone>(Vector3.Zero, z => z.SelfTriggerControl = false);
        zone.SceneObject.Tag = TriggerInteractable.TriggerTag;
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(0, 0, -3);
        mover.AddComponent<SphereCollider>();
        var body = mover.AddComponent<Rigidbody>();
        mover.AddComponent<TriggerInteractable>();
        kit.Steps(1);
        body.Velocity = new Vector3(0, 0, 8);
        kit.Seconds(0.5f);
        Assert.Equal(1, zone.Acted);
    }
}
