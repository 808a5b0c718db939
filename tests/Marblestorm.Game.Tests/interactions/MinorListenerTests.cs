/*
 * Checks what side components on a body do when that body is touched: delayed switches, a force
 * wall, event raisers, an outline remover and haptics. A test builds its scene through PlayKit,
 * runs a frame, and then mostly hands contacts to one body with Contacts.Touch instead of
 * simulating them. Bodies sit on the quiet layer 3 units apart, so the count of contacts is the
 * count of Touch calls. The force wall is the exception, as its ball flies and collides in real
 * physics. Time moves only through the kit's Steps and Seconds, so delays are measured in whole
 * fixed steps.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class MinorListenerTests
{
    /// <summary>A component to switch on and off.</summary>
    public sealed class Lamp : Behaviour;

    /// <summary>
    /// Builds a body with a Lamp and a CollisionActivate that targets it, plus a partner ball to
    /// touch it with. The setUp callback runs while the object is inactive, so the switch wakes
    /// with its flags and delays already in place; activating first would let it wake on default
    /// values.
    /// </summary>
    private static CollisionActivate Switch(PlayKit kit, Action<CollisionActivate> setUp, out Lamp lamp, out CollisionBase partner)
    {
        var self = kit.Body("Switch", Vector3.Zero, layer: PlayKit.QuietLayer);
        lamp = self.SceneObject.AddComponent<Lamp>();
        self.SceneObject.SetActive(false);
        var a = self.SceneObject.AddComponent<CollisionActivate>();
        a.activateComponent = true;
        a.componentToEnable = lamp;
        setUp(a);
        self.SceneObject.SetActive(true);
        partner = kit.Body("Ball", new Vector3(3, 0, 0), layer: PlayKit.QuietLayer);
        // Turns off physics contacts within the quiet layer, so no simulated hit can start a
        // switch behind the test's back.
        kit.QuietBalls();
        return a;
    }

    [Fact]
    public void A_one_shot_switch_turns_its_component_off_after_the_delay_and_ignores_later_contacts()
    {
        using var kit = new PlayKit();
        var a = Switch(kit, s => { s.Activate = false; s.ActivateDelay = 2f; }, out var lamp, out var ball);
        var self = a.GetComponent<CollisionBase>()!;
        kit.Steps(1);
        Contacts.Touch(self, ball);
        kit.Seconds(1.9f);
        // The switch is due 2 s after the touch: at 1.9 s the lamp is still on, and at 2.1 s it is
        // off.
        Assert.True(lamp.Enabled);
        kit.Seconds(0.2f);
        Assert.False(lamp.Enabled);
        // The lamp is lit again by hand, so a second run of the one-shot switch would show as a
        // lamp that goes dark within the 3 s wait.
        lamp.Enabled = true;
        Contacts.Touch(self, ball);
        kit.Seconds(3f);
        Assert.True(lamp.Enabled);
    }

    [Fact]
    public void A_ping_pong_switch_restarts_a_pending_switch_with_the_toggled_state()
    {
        using var kit = new PlayKit();
        var a = Switch(kit, s => { s.pingPongActivate = true; s.ActivateDelay = 1f; s.reActivateDelay = 0.3f; }, out var lamp, out var ball);
        // The lamp starts dark so that the first accepted contact, which toggles towards on, would
        // be visible if its delayed switch were not cancelled.
        lamp.Enabled = false;
        var self = a.GetComponent<CollisionBase>()!;
        kit.Steps(1);
        Contacts.Touch(self, ball);      // on, due in 1 s
        kit.Seconds(0.2f);
        Contacts.Touch(self, ball);      // too soon: ignored
        kit.Seconds(0.3f);
        Contacts.Touch(self, ball);      // accepted: pending "on" stops, "off" due in 1 s
        // Times from the first touch: accepted at 0 s, ignored at 0.2 s (inside the 0.3 s
        // re-activation delay), accepted at 0.5 s. This wait ends at 1.2 s, past the first due
        // time of 1 s but before the second at 1.5 s; the next one ends at 1.6 s.
        kit.Seconds(0.7f);
        Assert.False(lamp.Enabled);      // the first switch would have come due by now
        kit.Seconds(0.4f);
        Assert.False(lamp.Enabled);
        Assert.False(a.activation);
        // The stored state is now off, so this contact toggles it to on, and 1.1 s covers the 1 s
        // delay.
        Contacts.Touch(self, ball);
        kit.Seconds(1.1f);
        Assert.True(lamp.Enabled);
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(0f, false)]
    public void A_force_wall_throws_a_fast_ball_back_horizontally(float speed, bool thrown)
    {
        using var kit = new PlayKit();
        var wallObject = new SceneObject("Wall");
        wallObject.Transform.Position = new Vector3(0, 0, 2);
        var box = wallObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 10, 1);
        wallObject.AddComponent<CollisionBase>();
        wallObject.AddComponent<CollisionForce>().force = 1f;
        // The wall is 1 deep and centred at z = 2, so its near face is at 1.5. The fast ball
        // starts 2.5 before the face and would cover 3.6 in 0.3 s at speed 12; the resting ball is
        // placed with its centre 0.45 from the face, since it cannot travel there.
        var ball = kit.Body("Ball", new Vector3(0, 0, speed > 0 ? -1f : 1.05f));
        var body = ball.GetComponent<Rigidbody>()!;
        kit.Steps(1);
        body.Velocity = new Vector3(0, 0, speed);
        kit.Seconds(0.3f);
        if (thrown)
        {
            // At speed 12 the ball must come back faster than 6 along negative Z. Gravity is zero
            // in the kit, so a vertical speed here would come from the collision or the push.
            Assert.True(body.Velocity.Z < -speed * 0.5f, $"thrown back, was {body.Velocity}");
            Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f);
        }
        else
        {
            Assert.True(body.Velocity.Length() < 0.5f, $"no push, was {body.Velocity}");
        }
    }

    [Fact]
    public void After_its_event_a_deactivated_object_stops_reacting_to_contacts()
    {
        using var kit = new PlayKit();
        var off = GameTestLoop.Asset<GameEvent>("LevelEnded");
        var self = kit.Body("Gate", Vector3.Zero, layer: PlayKit.QuietLayer);
        var probe = self.SceneObject.AddComponent<Minor>();
        // The event is assigned while the object is inactive, so it is already set when the
        // listener is enabled.
        self.SceneObject.SetActive(false);
        self.SceneObject.AddComponent<CollisionGameventDeactivate>().GameEvent = off;
        self.SceneObject.SetActive(true);
        var ball = kit.Body("Ball", new Vector3(3, 0, 0), layer: PlayKit.QuietLayer);
        kit.Steps(1);
        Contacts.Touch(self, ball);
        Assert.Equal(1, probe.Calls);
        off.Raise();
        kit.Steps(1);
        // The event removes the CollisionBase itself, which is what receives contacts, and the
        // listener also leaves the event's list. The frame before this check gives the removal
        // time to take effect.
        Assert.Null(self.SceneObject.GetComponent<CollisionBase>());
        Assert.Equal(0, off.ListenerCount);
        Assert.True(self.SceneObject.GetComponent<CollisionGameventDeactivate>()!.triggered);
    }

    [Fact]
    public void Event_listeners_raise_with_the_contact_and_invoke_the_engine_event_then_the_callback()
    {
        using var kit = new PlayKit();
        var hit = GameTestLoop.Asset<GameEvent>("Hit");
        object? payload = null;
        hit.AddInstantListener(p => payload = p);
        var self = kit.Body("Bell", Vector3.Zero, layer: PlayKit.QuietLayer);
        self.SceneObject.AddComponent<CollisionGameEvent>().GameEvent = hit;
        var engine = self.SceneObject.AddComponent<CollisionEngineEvent>();
        var order = new List<string>();
        engine.engineEvent.AddListener(() => order.Add("engine"));
        var ball = kit.Body("Ball", new Vector3(3, 0, 0), layer: PlayKit.QuietLayer);
        kit.Steps(1);
        Contacts.Touch(self, ball);
        Assert.IsType<Collision>(payload);
        // ContactAction is still unset at the first touch, so only the engine event is recorded.
        // The second touch adds "engine" and then "code", which fixes the order between the two.
        Assert.Equal(new[] { "engine" }, order);
        engine.ContactAction = _ => order.Add("code");
        Contacts.Touch(self, ball);
        Assert.Equal(new[] { "engine", "engine", "code" }, order);
    }

    [Fact]
    public void The_outline_goes_one_frame_after_the_first_contact()
    {
        using var kit = new PlayKit();
        var self = kit.Body("Target", Vector3.Zero, layer: PlayKit.QuietLayer);
        self.SceneObject.AddComponent<Outlinable>();
        var outline = self.SceneObject.AddComponent<CollisionOutlinable>();
        var ball = kit.Body("Ball", new Vector3(3, 0, 0), layer: PlayKit.QuietLayer);
        kit.Steps(1);
        Contacts.Touch(self, ball);
        // Both touches fall in one frame. Removal is deferred, so the outline is still there for
        // the second one and the message is logged twice.
        Contacts.Touch(self, ball);
        Assert.NotNull(self.SceneObject.GetComponent<Outlinable>());
        kit.Steps(1);
        Assert.Null(self.SceneObject.GetComponent<Outlinable>());
        Assert.False(outline.IsAlive);
        Assert.Equal(2, kit.Log.Messages().Count(m => m == "Collision outline"));
    }

    [Fact]
    public void A_vibrating_object_buzzes_at_each_contact_within_the_rate_limit()
    {
        using var kit = new PlayKit();
        var haptics = new RecordingHaptics();
        VibrationController.Backend = haptics;
        var self = kit.Body("Bumper", Vector3.Zero, layer: PlayKit.QuietLayer);
        self.SceneObject.AddComponent<CollisionVibration>().VibrationType = VibrationType.ImpactLight;
        var ball = kit.Body("Ball", new Vector3(3, 0, 0), layer: PlayKit.QuietLayer);
        kit.Seconds(1f);
        Contacts.Touch(self, ball);
        // This touch comes at the same game time as the one before and is dropped by the rate
        // limit. The touch 0.1 s later passes, which makes two buzzes from three contacts.
        Contacts.Touch(self, ball);
        kit.Seconds(0.1f);
        Contacts.Touch(self, ball);
        Assert.Equal(2, haptics.TotalCount);
    }
}
