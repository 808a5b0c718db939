/*
 * Checks that a pair of ignored layers stops colliding, whether the pair is set before the objects
 * meet or while they touch, and that other pairs are unaffected. The tests set pairs through the
 * static Physics class after opening a PhysicsScene, then judge by height: a ball that collides
 * stays at 0.5, one that does not sinks below it. The last test loads the shipped settings file,
 * which ContentFile finds on disk.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

public class LayerTests
{
    [Fact]
    public void Ignored_layers_pass_through_each_other_while_others_still_collide()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // Set as (0, 13) but read back as (13, 0) at the end, so the order of the two layers must
        // not matter.
        Physics.IgnoreLayerCollision(0, 13);
        var ghost = s.Ball(new Vector3(0, 1, 0));
        ghost.SceneObject.Layer = 13;
        var solid = s.Ball(new Vector3(3, 1, 0));
        s.Seconds(1f);
        Assert.True(ghost.Transform.Position.Y < -1f, "layer 13 falls through the ground");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.02f);
        Assert.True(Physics.GetIgnoreLayerCollision(13, 0));
        Assert.False(Physics.GetIgnoreLayerCollision(0, 1));
    }

    [Fact]
    public void Moving_a_resting_ball_to_an_ignored_layer_drops_it_at_once_and_ends_the_contact()
    {
        using var s = new PhysicsScene();
        s.Ground();
        Physics.IgnoreLayerCollision(0, 13);
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        ball.SleepThreshold = 0;
        var log = ball.SceneObject.AddComponent<CallbackRecorder>();
        s.Seconds(0.5f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        ball.SceneObject.Layer = 13;
        s.Seconds(0.5f);
        Assert.True(ball.Transform.Position.Y < 0f);
        // The exit must be the last line: a stay logged after it would mean that the contact
        // outlived the layer change.
        Assert.Equal("CollisionExit Ground", log.Lines[^1]);
    }

    [Fact]
    public void Ignoring_at_run_time_separates_a_pair_that_already_touches_and_restoring_brings_it_back()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        ground.SceneObject.Layer = 11;
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        ball.SceneObject.Layer = 9;
        s.Seconds(0.5f);
        Physics.IgnoreLayerCollision(9, 11);
        s.Steps(10);
        Assert.True(ball.Transform.Position.Y < 0.45f);
        Physics.IgnoreLayerCollision(9, 11, false);
        // A new ball tests the restored pair, because the first one has already sunk into the
        // ground and no longer starts from a clean contact.
        var other = s.Ball(new Vector3(5, 1, 0));
        other.SceneObject.Layer = 9;
        s.Seconds(1f);
        Assert.Equal(0.5f, other.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void The_shipped_physics_file_names_the_layers_and_keeps_vanishing_objects_apart()
    {
        var settings = PhysicsSettings.Load(ContentFile("data/physics.yaml"));
        Assert.Equal("Default", settings.Names[0]);
        Assert.Equal("Ignore Raycast", settings.Names[2]);
        Assert.Equal("Vanishing", settings.Names[13]);
        // The loop includes layer 13 itself, so vanishing objects do not collide with one another
        // either.
        for (int layer = 0; layer < Layers.Count; layer++) Assert.False(settings.Collides(13, layer));
        Assert.True(settings.Collides(9, 11));
    }

    /// <summary>
    /// Walks up from the folder of the test binaries and returns the first match, so the nearest
    /// content folder wins. At the root Parent is null, which ends the loop and leads to the
    /// exception.
    /// </summary>
    internal static string ContentFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"content/{relative} not found above {AppContext.BaseDirectory}");
    }
}
