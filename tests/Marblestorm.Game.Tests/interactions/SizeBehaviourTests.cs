/*
 * Checks components that change an object's size on contact: growing, shrinking, toggling, wearing
 * down and freezing. Contacts are handed over with Contacts.Touch, and the tests then wait long
 * enough for the size change to finish before reading LocalScale. Most scenes include the kit's
 * scale system, whose speed of 5 per second makes a change from 1 to 2 last about 0.2 s. Several
 * tests also count raised events, so that a change that is repeated or happens at the wrong time
 * is noticed even when the final size is right.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class SizeBehaviourTests
{
    [Fact]
    public void Bigger_grows_once_then_turns_heavy_with_its_material()
    {
        using var kit = new PlayKit();
        kit.ScaleSystem();
        var ball = kit.Body("Ball", Vector3.Zero);
        var bigger = ball.SceneObject.AddComponent<CollisionBigger>();
        var grown = GameTestLoop.Asset<GameEvent>("Grew");
        int raised = 0;
        grown.AddInstantListener(_ => raised++);
        bigger.OnGetBigger = grown;
        bigger.BigSizeMaterial = new PhysicsMaterial();
        var gate = kit.Body("Gate", new Vector3(3, 0, 0));
        kit.Steps(1);

        Contacts.Touch(ball, gate);
        kit.Seconds(0.6f);
        Assert.Equal(new Vector3(2f), ball.Transform.LocalScale);
        Assert.Equal((20f, 1), (ball.Rigidbody!.Mass, raised));
        Assert.Same(bigger.BigSizeMaterial, ball.Collider!.Material);

        // The size is put back by hand, so a second growth would be visible; it must stay at 1
        // although the ball is touched again.
        ball.Transform.LocalScale = Vector3.One;
        Contacts.Touch(ball, gate);
        kit.Seconds(0.6f);
        Assert.Equal(Vector3.One, ball.Transform.LocalScale); // once in its life
    }

    [Fact]
    public void Smaller_shrinks_once()
    {
        using var kit = new PlayKit();
        kit.ScaleSystem();
        var ball = kit.Body("Ball", Vector3.Zero);
        ball.SceneObject.AddComponent<CollisionSmaller>();
        var gate = kit.Body("Gate", new Vector3(3, 0, 0));
        kit.Steps(1);
        Contacts.Touch(ball, gate);
        // Shrinking from 1 to 0.1 covers 0.9, about 0.18 s at speed 5, so half a second is ample.
        kit.Seconds(0.5f);
        Assert.Equal(new Vector3(0.1f), ball.Transform.LocalScale);
    }

    public enum Toucher { Plain, Player }

    // Each row: flags, then a list of touches with the size expected after each (1 small, 2 big).
    [Theory]
    [InlineData(false, false, "Plain:2 Plain:1 Player:2")]
    [InlineData(true, false, "Plain:1 Player:2 Plain:1")]    // grows only for the player, shrinks for anyone
    [InlineData(true, true, "Plain:1 Player:2 Plain:2 Player:1")]
    [InlineData(false, true, "Plain:2 Plain:2 Player:1")]
    public void PingPong_toggles(bool biggerOnlyIfPlayer, bool smallerOnlyIfPlayer, string script)
    {
        using var kit = new PlayKit();
        kit.ScaleSystem();
        var bumper = kit.Body("Bumper", Vector3.Zero);
        var pingPong = bumper.SceneObject.AddComponent<CollisionScalePingPong>();
        pingPong.BiggerOnlyIfPlayer = biggerOnlyIfPlayer;
        pingPong.SmallerOnlyIfPlayer = smallerOnlyIfPlayer;
        int bigger = 0, smaller = 0;
        pingPong.OnGetBiggerFunction.AddListener(() => bigger++);
        pingPong.OnGetSmallerFunction.AddListener(() => smaller++);
        var plain = kit.Body("Plain", new Vector3(3, 0, 0));
        var player = kit.Body("Player", new Vector3(-3, 0, 0), CollisionBase.PlayerTag);
        kit.Steps(1);

        int expectedBigger = 0, expectedSmaller = 0;
        float size = 1f;
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            Contacts.Touch(bumper, parts[0] == "Player" ? player : plain);
            float expected = float.Parse(parts[1]);
            kit.Seconds(0.05f);
            // At 0.05 s a change of 0.2 s is still running. The player is used because no flag
            // turns it away, so the contact can be refused only for its timing. Without a change
            // in progress this touch would itself toggle the size, hence the condition.
            if (expected != size) Contacts.Touch(bumper, player); // during a change every contact is ignored
            kit.Seconds(0.6f);
            if (expected > size) expectedBigger++;
            if (expected < size) expectedSmaller++;
            size = expected;
            Assert.Equal(new Vector3(expected), bumper.Transform.LocalScale);
        }
        // Each accepted change must call its listener exactly once, and ignored touches must call
        // neither.
        Assert.Equal((expectedBigger, expectedSmaller), (bigger, smaller));
    }

    [Fact]
    public void PingPong_ignores_everything_after_level_success()
    {
        using var kit = new PlayKit();
        kit.ScaleSystem();
        var success = GameTestLoop.Asset<GameEvent>("LevelSucceed");
        var bumper = kit.Body("Bumper", Vector3.Zero);
        // The success event is assigned while the bumper is inactive, so the component has it when
        // it is enabled.
        bumper.SceneObject.SetActive(false);
        bumper.SceneObject.AddComponent<CollisionScalePingPong>().LevelSucceedEvent = success;
        bumper.SceneObject.SetActive(true);
        var player = kit.Body("Player", new Vector3(-3, 0, 0), CollisionBase.PlayerTag);
        kit.Steps(1);
        success.Raise();
        // A player contact is accepted under either flag setting, so only the raised event can
        // explain an unchanged size.
        Contacts.Touch(bumper, player);
        kit.Seconds(0.6f);
        Assert.Equal(Vector3.One, bumper.Transform.LocalScale);
    }

    [Fact]
    public void A_lose_size_target_wears_down_and_is_restored_by_its_reset_body()
    {
        using var kit = new PlayKit();
        var destroyed = GameTestLoop.Asset<GameEvent>("TargetDown");
        int raised = 0;
        destroyed.AddInstantListener(_ => raised++);
        var target = kit.Body("Target", Vector3.Zero);
        target.Transform.LocalScale = new Vector3(3f);
        target.SceneObject.SetActive(false);
        var lose = target.SceneObject.AddComponent<CollisionLoseSize>();
        lose.DestroyedEvent = destroyed;
        var resetter = kit.Body("Resetter", new Vector3(5, 0, 0));
        lose.ResetRigidbody = resetter.Rigidbody;
        target.SceneObject.SetActive(true);
        var ball = kit.Body("Ball", new Vector3(-5, 0, 0));
        kit.Steps(1);

        Contacts.Touch(target, ball);
        kit.Seconds(0.3f);
        // One hit takes 0.25 off the starting size of 3. The reset body then restores the full 3,
        // not just one step more.
        Assert.Equal(new Vector3(2.75f), target.Transform.LocalScale, new Vector3Comparer(1e-4f));
        Contacts.Touch(target, resetter);
        kit.Seconds(0.3f);
        Assert.Equal(new Vector3(3f), target.Transform.LocalScale, new Vector3Comparer(1e-4f));

        // From 3, these hits lead to 2.75, 2.5 and 2.25. Had the reset not worked, the third would
        // already have reached 2 and destroyed the target.
        for (int hit = 1; hit <= 3; hit++)
        {
            Contacts.Touch(target, ball);
            kit.Seconds(0.3f);
        }
        Assert.True(target.SceneObject.IsAlive);
        Assert.Equal(0, raised);
        Contacts.Touch(target, ball); // the fourth hit reaches 2
        // The event is raised within the contact itself, while the object is removed later, so
        // listeners still find the target alive.
        Assert.Equal(1, raised);
        Assert.True(target.SceneObject.IsAlive); // gone one frame later
        kit.Steps(2);
        Assert.False(target.SceneObject.IsAlive);
    }

    [Fact]
    public void Freezing_spreads_from_the_player_to_frozen_neighbours()
    {
        using var kit = new PlayKit();
        kit.ScaleSystem();
        CollisionFreezeBigger Block(string name, float x)
        {
            var b = kit.Body(name, new Vector3(x, 0, 0));
            return b.SceneObject.AddComponent<CollisionFreezeBigger>();
        }
        var first = Block("First", 0);
        var second = Block("Second", 3);
        var third = Block("Third", 6);
        var stranger = kit.Body("Stranger", new Vector3(9, 0, 0));
        var player = kit.Body("Ball", new Vector3(-3, 0, 0), CollisionBase.PlayerTag);
        kit.Steps(1);

        // Touching an unfrozen neighbour does nothing, so freezing has to start with the player.
        Contacts.Touch(second.collisionEffective!, first.collisionEffective!); // nobody frozen yet
        Contacts.Touch(third.collisionEffective!, stranger);                   // not the player
        Assert.False(second.Frozen || third.Frozen);

        Contacts.Touch(first.collisionEffective!, player);
        Assert.True(first.Frozen);
        // No frame passes between these touches: first is frozen as soon as the player touches it
        // and can pass that on at once. Third has met only a stranger and stays free.
        Contacts.Touch(second.collisionEffective!, first.collisionEffective!);
        Assert.True(second.Frozen);
        Assert.False(third.Frozen);
        Assert.True(first.GetComponent<Rigidbody>()!.IsKinematic);

        kit.Seconds(1f);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);
        // Together the waits make 6.9 s, when the frozen block must still exist, and then 7.4 s,
        // when it must be gone. Its lifetime after freezing therefore ends between those two
        // times.
        kit.Seconds(5.9f); // frozen about 6.9 s ago
        Assert.True(first.SceneObject.IsAlive);
        kit.Seconds(0.5f);
        Assert.False(first.SceneObject.IsAlive);
        // Third was never frozen, so no removal is due for it.
        Assert.True(third.SceneObject.IsAlive);
    }
}
