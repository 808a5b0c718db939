/*
 * Checks the hazards set off by contacts: CollisionDestroy, which removes partners or itself,
 * CollisionExplode, the bomb with delays and chain reactions, and CollisionBlackHole, which hands
 * its object to BlackHoleSystem to be pulled in and shrunk. The tests trigger a hazard by a touch
 * or a direct call, then step the kit before they look at removals and pushes, which do not show
 * within the call. Instant listeners on the events record what is true at the very moment of the
 * raise. The last test runs the hole's job alone, on three transforms, to check its arithmetic.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class HazardTests
{
    [Fact]
    public void A_player_only_destroyer_takes_every_third_player_ball_and_ignores_the_rest()
    {
        using var kit = new PlayKit();
        var wall = kit.Body("Wall", Vector3.Zero);
        var destroy = wall.SceneObject.AddComponent<CollisionDestroy>();
        destroy.onlyPlayer = true;
        destroy.DestroyCount = 3;
        var players = new CollisionBase[6];
        for (int i = 0; i < players.Length; i++) players[i] = kit.Body("P" + i, new Vector3(3 * i + 3, 0, 0), CollisionBase.PlayerTag);
        var other = kit.Body("Other", new Vector3(-3, 0, 0));
        kit.Steps(1);

        for (int i = 0; i < players.Length; i++)
        {
            Contacts.Touch(wall, players[i]);
            // Touched in between to show that it does not advance the count. If it did, P0, other
            // and P1 would make three, and P1 would be lost instead of P2.
            Contacts.Touch(wall, other);
        }
        kit.Steps(1);
        // The count runs 1, 2, 3 and starts again from 0, so the players at index 2 and 5 are gone
        // and CurrentCount ends at 0.
        Assert.Equal(new[] { true, true, false, true, true, false }, players.Select(p => p.SceneObject.IsAlive));
        Assert.True(other.SceneObject.IsAlive);
        Assert.Equal(0, destroy.CurrentCount);
    }

    [Fact]
    public void A_plain_destroyer_takes_every_partner_at_once()
    {
        using var kit = new PlayKit();
        var wall = kit.Body("Wall", Vector3.Zero);
        // With its default settings the component neither counts nor looks at the tag, and it
        // leaves its own object alone.
        wall.SceneObject.AddComponent<CollisionDestroy>();
        var a = kit.Body("A", new Vector3(3, 0, 0));
        var b = kit.Body("B", new Vector3(6, 0, 0), CollisionBase.PlayerTag);
        kit.Steps(1);
        Contacts.Touch(wall, a);
        Contacts.Touch(wall, b);
        kit.Steps(1);
        Assert.False(a.SceneObject.IsAlive);
        Assert.False(b.SceneObject.IsAlive);
        Assert.True(wall.SceneObject.IsAlive);
    }

    [Fact]
    public void A_pooled_ball_that_removes_itself_goes_back_to_its_pool_once_a_frame_later_after_its_event()
    {
        using var kit = new PlayKit();
        var destroyed = GameTestLoop.Asset<GameEvent>("BallDestroyed");
        var template = kit.CloneBall("Red", new Vector3(0, 50, 0));
        // Added to the template before the pool is made, so that the pooled copies carry it as
        // well.
        var self = template.SceneObject.AddComponent<CollisionDestroy>();
        // This does not stop the untagged wall from setting off the ball's own removal below.
        self.onlyPlayer = true;
        self.DestroyItself = true;
        self.BackToPool = true;
        self.OnDestroyEvent = destroyed;
        var pools = kit.Pools(p => p.PoolObjects.Add(template, 3));
        var wall = kit.Body("Wall", Vector3.Zero);
        kit.Steps(3);
        Assert.Equal(3, pools.GetPoolableCount("Red"));
        var ball = (CollisionSpawable)pools.GetObject("Red")!;
        ball.Enabled = false; // it should not clone in this test; it stays the pooled object
        Assert.Equal(2, pools.GetPoolableCount("Red"));
        var countsAtEvent = new List<string>();
        // Reads the pool while the event is being raised. A count of 2 proves that listeners run
        // before the ball is back; after the return it would be 3.
        destroyed.AddInstantListener(_ => countsAtEvent.Add(pools.GetPoolableCount("Red").ToString()));

        var effective = ball.GetComponent<CollisionBase>()!;
        Contacts.Touch(effective, wall);
        // Must not queue a second removal, which would raise the event twice and return the same
        // ball twice.
        Contacts.Touch(effective, wall); // a second contact in the same step
        Assert.True(ball.SceneObject.ActiveSelf);
        kit.Steps(1);
        Assert.Equal("2", Assert.Single(countsAtEvent));
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(3, pools.GetPoolableCount("Red"));
        // Further steps would bring out a late second return, which would push the count past 3.
        kit.Steps(3);
        Assert.Equal(3, pools.GetPoolableCount("Red"));
    }

    /// <summary>
    /// Builds a bomb on a quiet-layer body. The object is switched off while the fields are filled
    /// in, so the component first comes on with its delay, range and force in place.
    /// </summary>
    private static CollisionExplode Bomb(PlayKit kit, string name, Vector3 at, float delay = 0f, float range = 3f)
    {
        var b = kit.Body(name, at, layer: PlayKit.QuietLayer);
        b.SceneObject.SetActive(false);
        var bomb = b.SceneObject.AddComponent<CollisionExplode>();
        bomb.ExplosionDelay = delay;
        bomb.ExplosionRange = range;
        bomb.ExplosionForce = 50f;
        b.SceneObject.SetActive(true);
        return bomb;
    }

    [Fact]
    public void A_bomb_without_delay_explodes_at_the_first_contact_and_is_left_as_debris()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        var exploded = GameTestLoop.Asset<GameEvent>("Exploded");
        var bomb = Bomb(kit, "Bomb", Vector3.Zero);
        bomb.ExplodeEvent = exploded;
        int raises = 0;
        exploded.AddInstantListener(_ => raises++);
        // Two units away, inside the bomb's default range of 3.
        var target = kit.Body("Crate", new Vector3(2, 0, 0), layer: PlayKit.QuietLayer);
        var ball = kit.Body("Ball", new Vector3(-0.8f, 0, 0), CollisionBase.PlayerTag, PlayKit.QuietLayer);
        kit.Steps(1);

        var bombBase = bomb.GetComponent<CollisionBase>()!;
        var bombBody = bomb.GetComponent<Rigidbody>()!;
        Contacts.Touch(bombBase, ball);
        // The explosion and its event happen inside the touch, so they are checked before any
        // step; the push and the removal of components need the steps below.
        Assert.True(bomb.Exploded);
        Assert.Equal(1, raises);
        kit.Steps(2);
        Assert.True(target.GetComponent<Rigidbody>()!.Velocity.X > 0f, "the crate is blown away from the bomb");
        // No self-push was authored, and the blast does not push the bomb itself.
        Assert.Equal(Vector3.Zero, bombBody.Velocity);
        // The removed component still leads to its SceneObject, which stays in the scene as debris
        // without its bomb and collision components.
        Assert.Null(bombBase.SceneObject.GetComponent<CollisionExplode>());
        Assert.Null(bombBase.SceneObject.GetComponent<CollisionBase>());
        Assert.Equal(1, raises);
    }

    [Fact]
    public void A_kinematic_bomb_becomes_loose_debris_thrown_up_by_its_own_push()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        var bomb = Bomb(kit, "Bomb", Vector3.Zero);
        bomb.SelfExplosionForce = 5f;
        var body = bomb.GetComponent<Rigidbody>()!;
        // A kinematic body does not answer to forces, so Explode has to release it before its own
        // push can throw it up.
        body.IsKinematic = true;
        kit.Steps(1);
        bomb.Explode(false);
        kit.Steps(2);
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.Y > 5f, $"thrown up, was {body.Velocity}");
        Assert.True(body.AngularVelocity.Length() > 0.5f);
    }

    [Fact]
    public void A_chained_bomb_swells_and_goes_off_at_least_a_tenth_of_a_second_later_without_setting_off_the_first_again()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        kit.ScaleSystem();
        // With a range of 3 the second bomb lies inside the first one's blast, while the third, at
        // 20, lies outside and must stay untriggered.
        var first = Bomb(kit, "First", Vector3.Zero);
        var second = Bomb(kit, "Second", new Vector3(2, 0, 0));
        var third = Bomb(kit, "Far", new Vector3(20, 0, 0));
        int firstBlasts = 0;
        first.ExplodeEvent = GameTestLoop.Asset<GameEvent>("FirstBlast");
        first.ExplodeEvent.AddInstantListener(_ => firstBlasts++);
        float blastTime = -1f;
        second.ExplodeEvent = GameTestLoop.Asset<GameEvent>("SecondBlast");
        second.ExplodeEvent.AddInstantListener(_ => blastTime = Time.GameTime);
        kit.Steps(1);

        first.Explode(false);
        Assert.True(first.Exploded);
        // The blast only triggers its neighbour and gives it ChainDelay in place of its own delay
        // of 0; otherwise both would go off in the same call.
        Assert.True(second.ExplosionTriggered);
        Assert.False(second.Exploded);
        Assert.Equal(CollisionExplode.ChainDelay, second.ExplosionDelay);
        float triggeredAt = second.triggerTime;
        kit.Seconds(0.5f);
        Assert.True(second.Exploded);
        Assert.InRange(blastTime - triggeredAt, 0.1f, 0.45f);
        Assert.Equal(second.MaxScale, second.Transform.LocalScale.X, 3);
        // The second blast reaches back to the first bomb, 2 units away, which must not go off
        // again.
        Assert.Equal(1, firstBlasts);
        Assert.False(third.ExplosionTriggered);
    }

    [Fact]
    public void A_delayed_bomb_waits_its_delay_after_swelling_quickly()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        // A fast scale system gets the swelling over early, so that the rest of the second is
        // spent waiting for the delay alone.
        kit.ScaleSystem(speed: 50f);
        var bomb = Bomb(kit, "Bomb", Vector3.Zero, delay: 1f);
        kit.Steps(1);
        bomb.TriggerExplosion();
        kit.Seconds(0.9f);
        Assert.Equal(bomb.MaxScale, bomb.Transform.LocalScale.X, 3);
        Assert.False(bomb.Exploded);
        // 0.9 + 0.15 = 1.05, just past the delay of 1.
        kit.Seconds(0.15f);
        Assert.True(bomb.Exploded);
    }

    [Fact]
    public void A_victim_is_pulled_from_afar_and_shrinks_only_within_ten_units_then_vanishes()
    {
        using var kit = new PlayKit();
        kit.QuietBalls();
        kit.ScaleSystem();
        var mouth = new SceneObject("Mouth");
        var system = new SceneObject("BlackHoles").AddComponent<BlackHoleSystem>();
        system.Player = mouth.Transform;
        // With no offset the pull aims exactly at the mouth, here the origin, so the victim's x is
        // also its distance.
        system.Offset = Vector3.Zero;
        system.ScaleSpeed = 1f;
        var eaten = GameTestLoop.Asset<GameEvent>("Eaten");
        var victim = kit.Body("Victim", new Vector3(30, 0, 0), layer: PlayKit.QuietLayer);
        var hole = victim.SceneObject.AddComponent<CollisionBlackHole>();
        hole.OnBlackholeEvent = eaten;
        int raised = 0;
        eaten.AddInstantListener(_ => raised++);
        var ball = kit.Body("Ball", new Vector3(40, 0, 0), layer: PlayKit.QuietLayer);
        kit.Steps(1);

        Contacts.Touch(victim, ball);
        // A repeated contact must not raise the event again.
        Contacts.Touch(victim, ball);
        Assert.Equal(1, raised);
        Assert.Equal("Vanishing", Layers.LayerToName(victim.SceneObject.Layer));
        Assert.Contains("Black hole activated", kit.Log.Messages());
        kit.Seconds(0.5f); // grows to 1.5, then becomes a victim
        Assert.True(victim.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(victim.Transform, Assert.Single(system.ActiveTransforms));
        float far = victim.Transform.Position.X;
        // It has started to move but is still more than ten units out, so its scale must still be
        // the 1.5 it grew to.
        Assert.True(far < 30f && far > 10f);
        Assert.Equal(1.5f, victim.Transform.LocalScale.X, 3);

        // Steps until the victim crosses the ten-unit line. The limit of 600 makes a pull that
        // stalls fail the checks below instead of looping for ever.
        for (int i = 0; i < 600 && victim.Transform.Position.X >= 10f; i++) kit.Steps(1);
        Assert.Equal(1.5f, victim.Transform.LocalScale.X, 3);
        kit.Seconds(0.5f);
        Assert.True(victim.Transform.LocalScale.X < 1.5f);
        kit.Seconds(3f);
        Assert.False(victim.SceneObject.IsAlive);
        // The system must also drop the transform from its list when the victim is destroyed.
        Assert.Empty(system.ActiveTransforms);
        Assert.Contains("active transforms from hole system : 0", kit.Log.Messages());
    }

    [Fact]
    public void The_hole_job_shrinks_faster_at_the_mouth_and_clamps_below_a_tenth()
    {
        using var t = new GameTestLoop();
        var near = new SceneObject("Near").Transform;
        var mid = new SceneObject("Mid").Transform;
        var tiny = new SceneObject("Tiny").Transform;
        mid.Position = new Vector3(3, 0, 0);
        tiny.LocalScale = new Vector3(0.12f);
        // The shrink per run is DeltaTime × Speed × (110 − distance²) / 100. At the mouth that is
        // 0.1 × 1.1 = 0.11, leaving 0.89; at distance 3 it is 0.1 × 1.01 = 0.101, leaving 0.899.
        var job = new BlackHoleSystem.ScaleJob { DeltaTime = 0.1f, Speed = 1f, MovePosition = Vector3.Zero };
        TransformJob.Run(job, [near, mid, tiny], 3);
        Assert.Equal(1f - 0.1f * 1.1f, near.LocalScale.X, 4);
        // The 9 is the squared distance before this run's move; after the move to 2.7 it would be
        // 7.29.
        Assert.Equal(1f - 0.1f * (110f - 9f) / 100f, mid.LocalScale.X, 4);
        // 0.12 − 0.11 would leave 0.01, which is under a tenth, so the scale is set to 0.09 and
        // cannot reach zero or turn negative.
        Assert.Equal(0.09f, tiny.LocalScale.X, 4);
        // The transform covers a tenth of the way to MovePosition: 3 − 0.1 × 3 = 2.7.
        Assert.Equal(2.7f, mid.Position.X, 4);
    }
}
