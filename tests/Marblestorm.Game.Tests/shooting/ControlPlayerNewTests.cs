/*
 * Plays the aim control through press, drag and release, and checks the aim, the counters, the
 * events and the balls launched. Entering at (270, 300) puts the aim centre at (270, 200), and the
 * force runs from that centre to the pointer at a fixed length of 10, with screen x as world x and
 * screen y as world z. The entry press already counts as the first aim, so many tests release
 * without calling Press. buttonDown and TouchEnable are static, so they belong to the class and
 * not to one action.
 */
using System.Numerics;

namespace Marblestorm.Game.Tests.Shooting;

public sealed class ControlPlayerNewTests
{
    private static readonly Vector3Tolerance Near = new(1e-3f);

    [Fact]
    public void Initialization_counts_then_raises_once_and_starts_the_first_aim()
    {
        using var f = new AimFixture();
        // A leftover count, which must be back at 0 by the time the first event is recorded.
        f.ShotCount.SetData(7);
        f.Enter(new Vector2(270, 300));
        Assert.Equal(new[] { (0, 3) }, f.ShotEvents); // no level record: 3 shots
        Assert.True(ControlPlayerNew.buttonDown);
        Assert.True(f.Line.Enabled);
        // The centre sits 100 px behind the press, the way the cannon faces: the first aim points ahead.
        Assert.Equal(new Vector3(270, 200, 0), f.Action.InputCenter, Near);
        Assert.Equal(new Vector3(0, 0, 10), f.Action.Force, Near);
    }

    [Fact]
    public void Every_aim_begins_with_the_aim_sound()
    {
        using var f = new AimFixture();
        var backend = new RecordingAudioBackend();
        // Installed before the SoundManager is created, so the voices it starts reach the
        // recorder.
        f.Test.Loop.SetService<IAudioBackend>(backend);
        var sounds = new SceneObject("Sounds").AddComponent<SoundManager>();
        sounds.audioMixer = new AudioMixer("Mixer", new AudioMixerGroup("Master"));
        sounds.sounds.Add(new SoundInfo { type = SoundType.GameAim, clip = AudioClip.Silent("Aim", 0.2f, 8000) });
        f.Test.Frame();
        f.Enter(new Vector2(270, 300));
        f.Release();
        f.Press(new Vector2(200, 300));
        // One voice for the entry press and one for the second press; the release adds none.
        Assert.Equal(2, backend.Voices.Count(v => v.Clip.Name == "Aim"));
    }

    [Fact]
    public void The_mission_decides_the_shots()
    {
        using var f = new AimFixture();
        // The mission has to be in place before Enter, because the shots are set when the state
        // starts.
        f.Level.Data.Mission = new MissionData { MaxShoot = 5 };
        f.Enter(new Vector2(100, 100), withLevel: true);
        Assert.Equal(5, f.RemainingShots.Data);
    }

    /// <summary>
    /// The offsets are measured from the press, not from the aim centre 100 px below it. For (300,
    /// -100) the pointer is at (570, 200), which is (300, 0) from the centre, so the force is (10,
    /// 0, 0). For (0, 40) the difference is (0, 140), which gives (0, 0, 10).
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 0f, 10f)]
    [InlineData(0f, 900f, 0f, 10f)]     // only the direction counts
    [InlineData(300f, -100f, 10f, 0f)]  // screen right is world +x
    [InlineData(-300f, -100f, -10f, 0f)]
    public void The_aim_vector_is_the_drag_direction_at_full_length(float dx, float dy, float fx, float fz)
    {
        using var f = new AimFixture();
        f.Enter(new Vector2(270, 300));
        f.Drag(new Vector2(270 + dx, 300 + dy));
        Assert.Equal(new Vector3(fx, 0, fz), f.Action.Force, Near);
        Assert.Equal(Vector3.Normalize(new Vector3(fx, 0, fz)), f.Cannon.Transform.Forward, Near); // the cannon faces the aim
    }

    [Fact]
    public void Release_shoots_and_a_new_press_starts_with_the_previous_direction()
    {
        using var f = new AimFixture();
        f.Enter(new Vector2(270, 300));
        f.Drag(new Vector2(570, 200)); // centre at (270, 200): aim straight right
        f.Release();
        Assert.Equal(1, f.Balls);
        Assert.False(f.Line.Enabled);
        var ball = SceneObject.FindFirstObjectOfType<PlayerCollisionHandler>()!;
        Assert.Equal(new Vector3(20, 0, 0), ball.GetComponent<Rigidbody>()!.Velocity, Near); // 10 x forceMultiplier 2

        f.Press(new Vector2(870, 200)); // 300 px right of where the drag ended
        // The cannon still faces +x, so the new centre lies 100 px to the left of the press, at
        // (770, 200), and the aim points right again.
        Assert.Equal(new Vector3(10, 0, 0), f.Action.Force, Near);
        Assert.Equal((1, 2), (f.ShotCount.Data, f.RemainingShots.Data));
        Assert.Equal(new[] { (0, 3), (0, 2) }, f.ShotEvents); // raised after the decrement, before the count
        Assert.True(CollisionSpawable.LastSpawnedTime > 0f);
    }

    [Fact]
    public void The_aim_line_stops_on_a_wall()
    {
        using var f = new AimFixture();
        var wall = new SceneObject("Wall");
        // The wall is 1 deep and centred at 4.5, so its near face, where the line must end, is at
        // z = 4.
        wall.Transform.Position = new Vector3(0, 0, 4.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        // This box is nearer than the wall, but the aim line passes through objects on layer 9.
        var hidden = new SceneObject("Ghost") { Layer = 9 };
        hidden.Transform.Position = new Vector3(0, 0, 2);
        hidden.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.2f);
        f.Enter(new Vector2(270, 300));
        f.Drag(new Vector2(270, 600));
        Assert.Equal(Vector3.Zero, f.Line.GetPosition(0), Near);
        Assert.Equal(new Vector3(0, 0, 4), f.Line.GetPosition(1), Near);
    }

    [Fact]
    public void Infinite_balls_keep_the_shots_left()
    {
        using var f = new AimFixture();
        f.Level.Data.InfiniteBalls = true;
        f.Enter(new Vector2(270, 300), withLevel: true);
        for (int i = 0; i < 4; i++)
        {
            // The first round uses the press made by Enter.
            if (i > 0) f.Press(new Vector2(270, 300));
            f.Release();
        }
        Assert.Equal((4, 3), (f.ShotCount.Data, f.RemainingShots.Data));
        // One event from the start of the state and one for each of the four shots.
        Assert.Equal(5, f.ShotEvents.Count);
        Assert.Equal(4, f.Balls);
    }

    [Fact]
    public void The_last_shot_fires_and_later_presses_do_nothing()
    {
        using var f = new AimFixture();
        f.Enter(new Vector2(270, 300));
        // Set after Enter, since starting the state writes the shot count.
        f.RemainingShots.SetData(1);
        f.Release();
        Assert.Equal(0, f.RemainingShots.Data);
        f.Press(new Vector2(100, 100));
        f.Release();
        Assert.Equal(1, f.Balls);
        Assert.False(f.Line.Enabled);
    }

    [Fact]
    public void Blocking_during_an_aim_drops_it()
    {
        using var f = new AimFixture();
        f.Enter(new Vector2(270, 300));
        f.Drag(new Vector2(300, 500));
        f.Blocked.SetData(true);
        f.Drag(new Vector2(320, 520));
        Assert.False(ControlPlayerNew.buttonDown);
        // Unblocked before the release, so the missing ball shows that the aim itself was dropped
        // and not that the release was blocked.
        f.Blocked.SetData(false);
        f.Release();
        Assert.Equal(0, f.Balls);
        Assert.True(f.Line.Enabled); // left as it was
    }

    [Fact]
    public void Disabled_touch_suspends_aiming()
    {
        using var f = new AimFixture();
        f.Enter(new Vector2(270, 300));
        ControlPlayerNew.TouchEnable = false;
        f.Release();
        f.Press(new Vector2(200, 200));
        f.Release();
        Assert.Equal(0, f.Balls);
        ControlPlayerNew.TouchEnable = true;
        // Only this complete press and release, made after touch is back, launches a ball.
        f.Press(new Vector2(200, 200));
        f.Release();
        Assert.Equal(1, f.Balls);
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Nearness is not transitive, so no finer hash could promise equal codes for all pairs that
    /// Equals accepts. A constant keeps that contract.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
