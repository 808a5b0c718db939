/*
 * Checks the obstacle parts that move or turn between points when something triggers them, along
 * with the zone, points and connecting lines that go with them. Sliders and turners are activated
 * directly or through a control zone, while a pushed block is set off by a ball hitting it. Each
 * test builds its objects in a PlayKit, advances time with Steps, Seconds or Settle, then reads
 * the part's current point and its actual position or rotation. The two must be checked
 * separately, since the current point can already name the next target while the part is still at
 * rest. An activation has to finish before the next one, because a moving part drops it.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Interactions;
using static Marblestorm.Game.Tests.Obstacles.PartFixture;

namespace Marblestorm.Game.Tests.Obstacles;

public sealed class ControlledPartTests
{
    /// <summary>
    /// A slide over 3 points goes 0, 1, 2 and turns back to 1 and 0, then starts out again to 1.
    /// With one point there is nowhere to go and it stays on 0. A turner over 4 points goes from 3
    /// to 0 when wrapping, and from 3 back to 2 when not. The wrap flag is handed only to turners.
    /// </summary>
    public static TheoryData<string, int, bool, int[]> Tracks => new()
    {
        // kind, points, wrap round, the points successive activations reach
        { "slide", 3, false, [1, 2, 1, 0, 1] },
        { "slide", 2, false, [1, 0, 1] },
        { "slide", 1, false, [0, 0] },
        { "turn", 4, true, [1, 2, 3, 0, 1] },
        { "turn", 4, false, [1, 2, 3, 2, 1, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_activation_moves_one_point_on_bouncing_at_the_ends_or_wrapping_round(string kind, int points, bool wrap, int[] expected)
    {
        using var kit = new PlayKit();
        TriggerControledPart part = kind == "slide" ? Slider(points) : Turner(points, setUp: r => r.RepetToZero = wrap);
        // Settling before the first reading and after each activation keeps the activations apart;
        // one made during a move would be lost and shift the whole sequence.
        Settle(kit, part);
        Assert.Equal(0, Current(part));
        var reached = new List<int>();
        foreach (var _ in expected)
        {
            part.Activate(null);
            Settle(kit, part);
            reached.Add(Current(part));
            // Checked at every stop, so a part that counts its points rightly but stands or lights
            // up wrongly still fails.
            AssertAt(part);
        }
        Assert.Equal(expected, reached);
        Assert.False(kit.Log.HasErrors, string.Join("\n", kit.Log.Errors));
    }

    // The part sits on its current point, whose marker alone has the active colour (a turner's others get theirs back).
    private static void AssertAt(TriggerControledPart part)
    {
        // The two kinds keep their markers differently: a slider's sprite is on the point itself
        // and goes back to white, a turner's is on the point's first child and goes back to blue.
        if (part is TControledPart_Moving m)
        {
            Assert.True(Vector3.Distance(m.MovementPoints[m.current].Position, m.MovingPart!.Position) < 1e-4f);
            for (int i = 0; i < m.MovementPoints.Length; i++)
                Assert.Equal(i == m.current ? m.ActiveColor : Color.White, m.MovementPoints[i].GetComponent<SpriteRenderer>()!.Color);
        }
        else if (part is TControledPart_Rotating r)
        {
            Assert.True(Mathx.Angle(r.RotationPoints[r.current].Rotation, r.RotatingPart!.Rotation) < 0.01f);
            for (int i = 0; i < r.RotationPoints.Length; i++)
                Assert.Equal(i == r.current ? r.ActiveColor : Color.Blue, r.RotationPoints[i].GetChild(0).GetComponent<SpriteRenderer>()!.Color);
        }
    }

    [Theory]
    [InlineData("slide")]
    [InlineData("turn")]
    public void Continuing_to_the_start_runs_the_whole_track_and_back_pausing_before_each_follow_on_and_calls_back_once_there(string kind)
    {
        using var kit = new PlayKit();
        // 0.2 s a move, 0.3 s before each follow-on: 1, 2, 1, 0 takes 4 × 0.2 + 3 × 0.3 = 1.7 s.
        TriggerControledPart part = kind == "slide"
            ? Slider(3, 0.2f, m => { m.ContinueUntilStartPosition = true; m.Delay = 0.3f; })
            : Turner(3, 0.2f, r => { r.ContinueUntilStartRotation = true; r.Delay = 0.3f; });
        Settle(kit, part);
        int calls = 0;
        part.Activate(() => calls++);
        var visits = new List<int>();
        // Holds -1 until the sample is taken, then the time if the part was resting on point 1, or
        // 0 if it was not. Either result ends the sampling, so it happens once.
        float restedAtOne = -1f;
        // Stops at 1.6 s, just short of the 1.7 s the track takes, so the callback must not have
        // come yet. The last change of the current point, to 0, is due by 1.5 s and so still falls
        // inside the loop.
        for (float t = 0f; t < 1.6f; t += PlayKit.Step)
        {
            kit.Steps(1);
            // Only changes are recorded, so the many steps spent on one point leave a single entry
            // and the list reads as the route.
            if (visits.Count == 0 || visits[^1] != Current(part)) visits.Add(Current(part));
            // Half-way through the pause after the first move, the part rests on point 1 (already bound for 2).
            if (restedAtOne < 0f && t >= 0.35f) restedAtOne = IsAt(part, 1) ? t : 0f;
        }
        Assert.Equal(0, calls);
        Assert.True(restedAtOne > 0f, "no pause after the first move");
        // Brings the time to about 1.8 s, past the end of the track.
        kit.Seconds(0.2f);
        Assert.Equal([1, 2, 1, 0], visits);
        Assert.Equal(1, calls);
        Assert.False(Moving(part));
        // A further second would show a part that set off round the track again or called back
        // twice.
        kit.Seconds(1f);
        Assert.Equal(0, Current(part));
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Takes the index to test instead of using the current point, because during a pause the part
    /// rests on one point while its current point is already the next. The tolerances match those
    /// in AssertAt.
    /// </summary>
    private static bool IsAt(TriggerControledPart part, int index) => part switch
    {
        TControledPart_Moving m => Vector3.Distance(m.MovementPoints[index].Position, m.MovingPart!.Position) < 1e-4f,
        TControledPart_Rotating r => Mathx.Angle(r.RotationPoints[index].Rotation, r.RotatingPart!.Rotation) < 0.01f,
        _ => false,
    };

    [Fact]
    public void A_once_only_part_moves_once_and_never_calls_back_again()
    {
        using var kit = new PlayKit();
        var part = Slider(3, setUp: m => m.ActivateOnce = true);
        Settle(kit, part);
        int calls = 0;
        part.Activate(() => calls++);
        Settle(kit, part);
        // The second activation is refused outright: the part stays on 1 instead of going to 2,
        // and its callback is not called, so the count stays at 1. A caller waiting for that
        // callback would wait for ever, as the zone test further down shows.
        part.Activate(() => calls++);
        Settle(kit, part);
        Assert.Equal(1, part.current);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_activation_while_moving_is_dropped_not_queued()
    {
        using var kit = new PlayKit();
        var part = Slider(3, 0.5f);
        Settle(kit, part);
        part.Activate(null);
        // The second activation comes 0.1 s into a 0.5 s move. Had it been queued, the part would
        // settle on point 2 instead of 1.
        kit.Seconds(0.1f);
        part.Activate(null);
        Settle(kit, part);
        Assert.Equal(1, part.current);
    }

    /// <summary>
    /// Builds a control zone with a pad whose material shows whether it is busy. The caller must
    /// supply the parts in the set-up callback.
    /// </summary>
    private static (T_ControlPart Zone, MeshRenderer Pad) Zone(Material busy, Action<T_ControlPart> setUp)
    {
        var pad = new SceneObject("Pad").AddComponent<MeshRenderer>();
        // The name lets a test recognise this material when the zone puts it back.
        pad.SharedMaterial = new Material("Idle");
        var zone = Make.Component<T_ControlPart>("Zone", z =>
        {
            pad.Transform.SetParent(z.Transform);
            // Lets the zone be pressed more than once, which the tests of its busy state depend
            // on.
            z.TriggerOnce = false;
            z.BusyMaterial = busy;
            setUp(z);
        });
        return (zone, pad);
    }

    [Fact]
    public void A_control_zone_stays_busy_until_its_slowest_part_has_finished()
    {
        using var kit = new PlayKit();
        var busy = new Material("Busy");
        // Moves of 0.4 s and 1.2 s leave a gap: at 0.8 s the quick part has stopped and the slow
        // one is still turning, so the zone must still be busy.
        var quick = Slider(3, 0.4f);
        var slow = Turner(4, 1.2f);
        var (zone, pad) = Zone(busy, z => z.Parts = [quick, slow]);
        kit.Steps(80);
        var ball = new SceneObject("Ball").Transform;

        zone.HandleTrigger(ball);
        Assert.False(zone.eligable);
        Assert.Same(busy, pad.SharedMaterial);
        kit.Seconds(0.8f);
        Assert.False(Moving(quick));
        Assert.True(Moving(slow));
        // Pressed again while busy: nothing moves.
        zone.HandleTrigger(ball);
        Settle(kit, slow);
        Assert.Equal(1, quick.current);
        Assert.Equal(1, slow.current);
        // The zone is given two more steps after the slow part stops before it is expected to be
        // free again.
        kit.Steps(2);
        Assert.True(zone.eligable);
        Assert.Equal("Idle", pad.SharedMaterial!.Name);

        // Both parts go from 1 to 2, one point each, so the press made while busy was not kept for
        // later.
        zone.HandleTrigger(ball);
        Settle(kit, slow);
        Assert.Equal(2, quick.current);
        Assert.Equal(2, slow.current);
    }

    [Fact]
    public void A_zone_with_a_spent_once_only_part_stays_busy_for_good()
    {
        using var kit = new PlayKit();
        var once = Slider(3, setUp: m => m.ActivateOnce = true);
        var (zone, _) = Zone(new Material("Busy"), z => z.Parts = [once]);
        kit.Steps(30);
        var ball = new SceneObject("Ball").Transform;
        zone.HandleTrigger(ball);
        kit.Seconds(1f);
        // The first press ends normally: the part moves to 1 and calls back, which frees the zone.
        Assert.True(zone.eligable);
        // The part is spent, so it neither moves nor calls back. The zone has already gone busy
        // for this press and is still waiting after 2 s, twice the time that was enough for the
        // first one.
        zone.HandleTrigger(ball);
        kit.Seconds(2f);
        Assert.False(zone.eligable);
        Assert.Equal(1, once.current);
    }

    [Theory]
    [InlineData("slide", true)]
    [InlineData("turn", false)]
    public void The_zone_shows_the_symbol_of_its_first_part_and_a_slide_arrow_aims_at_the_next_point(string kind, bool arrowShown)
    {
        using var kit = new PlayKit();
        TriggerControledPart part = kind == "slide" ? Slider(3) : Turner(4);
        var arrow = new SceneObject("Arrow");
        var turn = new SceneObject("TurnSymbol");
        // One part and both symbols are set, so the kind of the part alone decides which symbol is
        // shown.
        Zone(new Material("Busy"), z => { z.Parts = [part]; z.MovingSprite = arrow; z.RotatingSprite = turn; });
        kit.Steps(20);
        Assert.Equal(arrowShown, arrow.ActiveSelf);
        Assert.Equal(!arrowShown, turn.ActiveSelf);
        // Only a slider aims its symbol, so the turner's row ends here.
        if (part is not TControledPart_Moving slider) return;

        // From point 0 the next move goes to +x; at the far end (point 2) it comes back towards -x.
        Assert.Same(arrow, slider.pointer);
        // The dot product of two unit vectors is 1 when they point the same way; above 0.999 means
        // within about 2.6 degrees.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitX) > 0.999f);
        slider.Activate(null);
        Settle(kit, slider);
        slider.Activate(null);
        Settle(kit, slider);
        Assert.Equal(2, slider.current);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// A kinematic block at the origin on a graph of points; a ball rolls into it along <paramref name="roll"/>. Points:
    /// N (0, 0, 3), E (3, 0, 0), W (-3, 0, 0), NE (2, 0, 2).
    /// </summary>
    private static ColControledPart_Moving PushedBlock(PlayKit kit, string[] next, Vector3 roll)
    {
        var graph = new SceneObject("Graph").Transform;
        var named = new Dictionary<string, ControledPartPoint>();
        // Each point carries a sprite, whose colour the test reads to tell the current point from
        // the one left behind.
        void Point(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(graph);
            o.Transform.Position = at;
            o.AddComponent<SpriteRenderer>();
            named[name] = o.AddComponent<ControledPartPoint>();
        }
        Point("C", Vector3.Zero);
        Point("N", new Vector3(0, 0, 3));
        Point("E", new Vector3(3, 0, 0));
        Point("W", new Vector3(-3, 0, 0));
        Point("NE", new Vector3(2, 0, 2));
        // Only C gets next points, so the block has a choice to make from C and the list order is
        // exactly the one passed in.
        named["C"].NextPoints = next.Select(n => named[n]).ToArray();

        var block = new SceneObject("Block");
        block.AddComponent<BoxCollider>();
        var body = block.AddComponent<Rigidbody>();
        // Being kinematic, the block is not shoved along by the collision itself; a change of
        // place comes from the part moving it to a point.
        body.IsKinematic = true;
        var part = Make.Component<ColControledPart_Moving>("Pushed", p =>
        {
            p.MovingPart = body;
            p.MovementPointsParent = graph;
            p.MovementDuration = 0.3f;
        });
        kit.Steps(30);

        // The ball starts 3 units behind the block as seen along the roll: for a push towards +z
        // it starts at (0, 0, -3). At speed 6 it arrives within half a second, which leaves the
        // 0.3 s move ample time inside the 1.5 s run.
        var ball = kit.Body("Ball", -3f * roll);
        kit.Steps(1);
        ball.Rigidbody!.Velocity = roll * 6f;
        kit.Seconds(1.5f);
        return part;
    }

    /// <summary>
    /// Ahead means along the push, not beside it. For a push towards +z, N (0, 0, 3) and NE (2, 0,
    /// 2) qualify, while E and W lie at right angles and do not. Among those that qualify list
    /// order decides, not the better aim: NE, 45 degrees off, beats N when it is listed later.
    /// </summary>
    [Theory]
    [InlineData(new[] { "N", "E", "W" }, 0f, 1f, "N")]
    [InlineData(new[] { "N", "E", "W" }, 1f, 0f, "E")]
    [InlineData(new[] { "N", "E", "W" }, 0f, -1f, "C")]      // every next point lies beside or behind the push
    [InlineData(new[] { "NE", "N" }, 0f, 1f, "N")]           // both ahead: the later one in the list wins
    [InlineData(new[] { "N", "NE" }, 0f, 1f, "NE")]
    public void A_pushed_block_moves_to_the_last_next_point_ahead_of_the_push(string[] next, float x, float z, string expected)
    {
        using var kit = new PlayKit();
        var part = PushedBlock(kit, next, new Vector3(x, 0, z));
        // The log goes into the failure message, because it shows whether and how the hit was
        // registered.
        Assert.True(expected == part.currentPoint!.Name, string.Join("\n", kit.Log.Messages()));
        Assert.True(Vector3.Distance(part.currentPoint.Transform.Position, part.MovingPart!.Position) < 0.01f, $"block at {part.MovingPart!.Position}");
        Assert.False(part.isMoving);
        Assert.Equal(part.ActiveColor, part.currentPoint.GetComponent<SpriteRenderer>()!.Color);
        // When the block has moved, the point it left must lose the active colour; when it stays,
        // C is itself the current point and keeps it.
        if (expected != "C") Assert.Equal(Color.White, SceneObject.Find("Graph/C")!.GetComponent<SpriteRenderer>()!.Color);
        // The hit is logged even in the row where the block stays on C, which proves that it was
        // struck and found no point ahead, not that the ball missed.
        Assert.True(kit.Log.Contains("impulse : "));
    }

    [Fact]
    public void The_line_drawer_draws_each_connection_of_the_graph_once()
    {
        using var kit = new PlayKit();
        var template = new SceneObject("Line");
        template.AddComponent<LineRenderer>();
        var root = new SceneObject("Level").Transform;
        // The drawer sits under the root and the points under the drawer, so the parent check
        // below can tell that lines are placed beside the drawer and not beneath it.
        var drawer = Make.Component<PartPointLineDrawer>("Drawer", d => { d.LineTemplate = template; d.Transform.SetParent(root); });
        var points = new ControledPartPoint[3];
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("P" + i);
            o.Transform.SetParent(drawer.Transform);
            o.Transform.Position = new Vector3(4 * i, 0, i);
            points[i] = o.AddComponent<ControledPartPoint>();
        }
        // 0 ⇄ 1 listed both ways, 1 → 2 one way.
        points[0].NextPoints = [points[1]];
        // Three listings make two connections: 0 to 1 and 1 to 0 share one line, and 1 to 2 has
        // its own.
        points[1].NextPoints = [points[0], points[2]];
        kit.Steps(2);

        Assert.Equal(2, drawer.lines.Count);
        foreach (var line in drawer.lines)
        {
            var r = line.Renderer!;
            Assert.Same(root, r.Transform.Parent);
            Assert.True(Vector3.Distance(line.from!.Position, r.GetWorldPosition(0)) < 1e-4f);
            Assert.True(Vector3.Distance(line.to!.Position, r.GetWorldPosition(1)) < 1e-4f);
            // The line's object sits midway between its ends: for points 0 at (0, 0, 0) and 1 at
            // (4, 0, 1) that is (2, 0, 0.5).
            Assert.True(Vector3.Distance((line.from.Position + line.to.Position) / 2, r.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void A_point_with_a_marker_child_and_an_animation_shows_them_only_while_current()
    {
        using var kit = new PlayKit();
        var o = new SceneObject("Point");
        // The object stays inactive while it is put together, so that the point finds its marker
        // and animator in place when it starts. Activating it is enough to hide the marker; no
        // step is run in between.
        o.SetActive(false);
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(o.Transform);
        var sprite = marker.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<Animator>();
        var point = o.AddComponent<ControledPartPoint>();
        o.SetActive(true);
        Assert.False(marker.ActiveSelf);
        point.Activate(Color.Green);
        Assert.True(marker.ActiveSelf);
        Assert.True(animator.Enabled);
        Assert.Equal(Color.Green, sprite.Color);
        // The colour passed in is given to the sprite even though the marker is hidden, so the
        // marker does not keep the active colour.
        point.Deactivate(Color.White);
        Assert.False(marker.ActiveSelf);
        Assert.False(animator.Enabled);
        Assert.Equal(Color.White, sprite.Color);
    }
}
