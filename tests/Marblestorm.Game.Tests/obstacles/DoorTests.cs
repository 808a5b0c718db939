/*
 * Runs doors and the buttons that press them through simulated time and checks their state, z
 * scale and timing. Each test opens a PlayKit first, builds its doors with MakeDoor and, where it
 * needs one, a button with Button, then lets a step pass before it reads anything. RollInto sends
 * a tagged body into the button's trigger box, and the outcome is read from the components' fields
 * once enough time has run for the movement to end.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Interactions;

namespace Marblestorm.Game.Tests.Obstacles;

public sealed class DoorTests
{
    /// <summary>
    /// Puts the door at z 20 and by default x 20, clear of the line x 0 along which RollInto sends
    /// its ball.
    /// </summary>
    private static Door MakeDoor(bool auto, bool isOpen, string name = "Door", float x = 20f) =>
        Make.Component<Door>(name, d =>
        {
            d.Transform.Position = new Vector3(x, 0, 20);
            // The z of 1.5 is the closed size that tests expect back, and an open door has z 0. As
            // it differs from 1, a door that closed to unit scale instead of its authored scale
            // would be noticed.
            d.Transform.LocalScale = new Vector3(2, 1, 1.5f);
            d.auto = auto;
            d.isOpen = isOpen;
        });

    [Theory]
    // auto, authored open → open once started, z scale the frame after start
    [InlineData(false, true, true, 0f)]
    [InlineData(false, false, false, 1.5f)]
    [InlineData(true, true, false, 1.5f)]   // the cycle's first change closes it (from closed: nothing to tween)
    [InlineData(true, false, true, 0f)]     // the cycle's first change opens it, and flat at once
    public void A_door_starts_in_its_authored_state_or_with_auto_changes_it_at_once(bool auto, bool authoredOpen, bool open, float z)
    {
        using var kit = new PlayKit();
        var door = MakeDoor(auto, authoredOpen);
        kit.Steps(1);
        Assert.Equal(open, door.isOpen);
        // Holds for the open rows too: the authored size has to be recorded before the door is
        // flattened, or closing would have no size to return to.
        Assert.Equal(1.5f, door.zScale);
        Assert.Equal(z, door.Transform.LocalScale.Z, 4);
        // Long enough for a tween to end, yet below the shortest automatic pause of 0.7 s, so no
        // second change can interfere.
        kit.Seconds(0.55f);
        Assert.Equal(open ? 0f : 1.5f, door.Transform.LocalScale.Z, 4);
    }

    [Fact]
    public void An_automatic_door_changes_every_0_7_to_3_seconds_for_ever()
    {
        using var kit = new PlayKit(seed: 5);
        var door = MakeDoor(auto: true, isOpen: false);
        kit.Steps(1);
        var changes = new List<float>();
        bool last = door.isOpen;
        for (int i = 0; i < 60 / PlayKit.Step; i++)
        {
            kit.Steps(1);
            if (door.isOpen == last) continue;
            last = door.isOpen;
            changes.Add(i * PlayKit.Step);
        }
        // With pauses of the longest length, 3 s, a minute would hold about 60 / 3 = 20 changes.
        Assert.True(changes.Count >= 20, $"{changes.Count} changes in a minute");
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b - a).ToList();
        // A change is seen only at the end of a step, so a gap may be out by one step at either
        // end.
        Assert.All(gaps, g => Assert.InRange(g, 0.7f - PlayKit.Step, 3f + PlayKit.Step));
        Assert.True(gaps.Max() - gaps.Min() > 1f, "the pauses vary");
    }

    /// <summary>A button (local z up) at the origin with a trigger box, a visible plate and a lock icon template.</summary>
    private static DoorTrigger Button(Action<DoorTrigger> setUp, params Door[] doors)
    {
        var plate = new SceneObject("Plate");
        var mesh = plate.AddComponent<MeshRenderer>();
        mesh.Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        mesh.SharedMaterial = new Material("ButtonPlate");
        var icon = new SceneObject("Lock");
        icon.AddComponent<Animator>();
        icon.SetActive(false);
        return Make.Component<DoorTrigger>("Button", b =>
        {
            plate.Transform.SetParent(b.Transform);
            var box = b.SceneObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2, 2, 2);
            b.doors.AddRange(doors);
            b.renderer = mesh;
            b.ButtonLockTemplate = icon;
            b.ActivatedColor = Color.Green;
            setUp(b);
        });
    }

    private static SceneObject RollInto(PlayKit kit, string tag)
    {
        var ball = kit.Body("Ball", new Vector3(0, 0, -4), tag);
        kit.Steps(1);
        ball.Rigidbody!.Velocity = new Vector3(0, 0, 8);
        // Hands back the scene object and not the body, so that a caller can ask IsAlive after the
        // button has destroyed the presser.
        return ball.SceneObject;
    }

    [Theory]
    [InlineData(1, 0.46f)]
    [InlineData(2, 0.28f)]   // pressed once per door: two sinking routines
    public void A_button_opens_its_closed_doors_and_sinks_once_per_door_it_changed(int doorCount, float sunkAfter)
    {
        using var kit = new PlayKit();
        var doors = Enumerable.Range(0, doorCount).Select(i => MakeDoor(false, false, "Door" + i, 20f + 5 * i)).ToArray();
        var button = Button(_ => { }, doors);
        kit.Steps(1);
        var icon = button.buttonLock!;
        Assert.Equal(new Vector3(0, 2, 0), icon.Transform.Position);

        RollInto(kit, "Player");
        // -1 means not seen yet; each time is kept at its first sighting and the loop runs its
        // full 2 s, so sinking past the limit would show below.
        float pressedAt = -1f, sunkAt = -1f;
        for (float t = 0; t < 2f; t += PlayKit.Step)
        {
            kit.Steps(1);
            if (pressedAt < 0 && button.activated) pressedAt = t;
            if (sunkAt < 0 && button.Transform.LocalScale.Z <= DoorTrigger.SunkScale) sunkAt = t;
        }
        Assert.All(doors, d => Assert.True(d.isOpen));
        Assert.False(button.boxCollider!.Enabled);
        Assert.Equal(Color.Green, button.renderer!.Material!.Color);
        Assert.Equal(DoorTrigger.SunkScale, button.Transform.LocalScale.Z);
        Assert.InRange(sunkAt - pressedAt, sunkAfter - 0.04f, sunkAfter + 0.04f);
    }

    [Fact]
    public void A_closing_button_skips_closed_doors_and_is_not_pressed_when_all_are_closed()
    {
        using var kit = new PlayKit();
        var closed = MakeDoor(false, false);
        var button = Button(b => b.close = true, closed);
        kit.Steps(1);
        RollInto(kit, "Player");
        kit.Seconds(1f);
        // No door changed, so it does not count as a press, and the trigger stays on for a later
        // one.
        Assert.False(button.activated);
        Assert.True(button.boxCollider!.Enabled);
        Assert.Equal(1f, button.Transform.LocalScale.Z);
        Assert.False(closed.isOpen);
    }

    [Fact]
    public void A_closing_button_closes_an_open_door()
    {
        using var kit = new PlayKit();
        var open = MakeDoor(false, true);
        var button = Button(b => b.close = true, open);
        kit.Steps(1);
        RollInto(kit, "Player");
        kit.Seconds(1f);
        Assert.True(button.activated);
        Assert.False(open.isOpen);
        Assert.Equal(1.5f, open.Transform.LocalScale.Z, 4);
    }

    [Theory]
    // tag, balls may open, the player may open, destroy the presser → pressed, presser gone
    [InlineData("Ball", true, false, false, true, false)]
    [InlineData("Ball", true, false, true, true, true)]
    [InlineData("Ball", false, true, true, false, false)]
    [InlineData("Player", true, false, false, false, false)]
    [InlineData("Untagged", true, true, true, false, false)]
    public void Who_may_press_a_button_goes_by_tag(string tag, bool balls, bool player, bool destroy, bool pressed, bool gone)
    {
        using var kit = new PlayKit();
        var door = MakeDoor(false, false);
        // Despite its name, destroyIfPlayer also takes a ball, as the second row shows. It needs a
        // valid press: in the third and fifth rows it is set and the presser survives.
        var button = Button(b => { b.ballsCanOpen = balls; b.playerCanOpen = player; b.destroyIfPlayer = destroy; }, door);
        kit.Steps(1);
        var ball = RollInto(kit, tag);
        kit.Seconds(1f);
        Assert.Equal(pressed, button.activated);
        Assert.Equal(pressed, door.isOpen);
        Assert.Equal(gone, !ball.IsAlive);
    }
}
