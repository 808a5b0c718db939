/*
 * Checks how PoolManager builds its pools over several frames, hands out and takes back balls, and
 * dresses them with visuals. The local Build makes the templates first and then a manager whose
 * table is filled before it wakes; the tests then step frames, since copying starts on the second
 * one. Until the build ends, counts answer with the planned size. GetObject and BackToPool move a
 * ball between the pool and the scene, and the counts, the first-clone event and the visuals
 * depend on which side it is.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class PoolManagerTests
{
    /// <summary>
    /// Templates are made before the manager and matched to their counts by index. They stay active
    /// in the scene, which makes their pools count as used.
    /// </summary>
    private static PoolManager Build(PlayKit kit, params (string name, int count)[] pools)
    {
        var templates = new List<CollisionSpawable>();
        foreach (var (name, _) in pools) templates.Add(kit.CloneBall(name));
        return kit.Pools(pm =>
        {
            for (int i = 0; i < pools.Length; i++) pm.PoolObjects[templates[i]] = pools[i].count;
        });
    }

    [Theory]
    [InlineData(0f, 5, 5)]      // no test rate: a capable device plays at rate 1
    [InlineData(1f, 5, 5)]
    [InlineData(0.995f, 5, 5)]
    [InlineData(0.99f, 100, 99)] // exactly 0.99 scales
    [InlineData(0.5f, 5, 2)]     // 2.5 rounds to the even neighbour
    [InlineData(0.5f, 3, 2)]     // 1.5 too
    [InlineData(0.25f, 10, 2)]
    public void The_ball_rate_scales_the_pool_sizes(float rate, int authored, int built)
    {
        using var kit = new PlayKit();
        Kest.GameTest.isEnabled = true; // the test tools' rate counts in test mode only
        SettingsManager.testBallRate = rate;
        var pm = Build(kit, ("Clone", authored));
        kit.Steps(3);
        Assert.True(pm.Initialized);
        Assert.Equal(built, pm.GetPoolableCount("Clone"));
        // Pooled balls are inactive and the template is active, so filtering on inactive objects
        // counts the copies alone.
        Assert.Equal(built, SceneObject.FindObjectsOfType<CollisionSpawable>(includeInactive: true).Count(s => !s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Pools_are_built_on_the_second_frame_and_counts_follow_takes_and_returns()
    {
        using var kit = new PlayKit();
        var pm = Build(kit, ("Clone", 4));
        Assert.False(pm.HasObject("Clone"));
        // No frame has run yet, and this early request returns null instead of forcing the build.
        Assert.Null(pm.GetObject("Clone"));
        Assert.Equal(4, pm.GetPoolableCount("Clone")); // initial count while building
        kit.Steps(1);
        Assert.False(pm.Initialized);
        kit.Steps(1);
        Assert.True(pm.Initialized);
        Assert.True(kit.Log.Contains(PoolManager.InitializedLog));

        var a = pm.GetObject("Clone")!;
        var b = pm.GetObject("Clone")!;
        Assert.True(a.SceneObject.ActiveSelf && a.IsActive);
        Assert.Equal(2, pm.GetPoolableCount("Clone"));
        pm.BackToPool(a);
        // Both flags must be down after the return: the scene object is inactive and the ball no
        // longer counts as active.
        Assert.False(a.SceneObject.ActiveSelf || a.IsActive);
        Assert.Equal(3, pm.GetPoolableCount("Clone"));
        Assert.Equal(3, pm.GetAllPoolableCount());
        Assert.NotSame(a, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_pool_is_built_a_share_a_frame_and_at_once_when_a_clone_is_wanted(bool takeEarly)
    {
        using var kit = new PlayKit();
        // One more than two frames' share forces a third copying frame, which also takes the 3
        // small ones. With the producer frame in front, the build ends on the fourth frame.
        int big = 2 * PoolManager.CopiesPerFrame + 1, small = 3;
        var pm = Build(kit, ("Big", big), ("Small", small));
        // Counts templates, producers and copies alike, active or not, so differences between
        // calls show what a frame has made.
        int Balls() => SceneObject.FindObjectsOfType<CollisionSpawable>(includeInactive: true).Length;
        int templates = Balls();
        kit.Steps(1);
        Assert.False(pm.HasObject("Big")); // the first frame makes the producers only
        Assert.Equal(templates + 2, Balls());
        kit.Steps(1);
        Assert.Equal(templates + 2 + PoolManager.CopiesPerFrame, Balls());
        Assert.False(pm.Initialized);
        Assert.Equal(big, pm.GetPoolableCount("Big")); // the initial count while building
        if (takeEarly)
        {
            // A request during copying finishes the whole build at once, not just the pool asked
            // for: Big reports its full size too, and Small is one short because of this take.
            Assert.NotNull(pm.GetObject("Small"));
            Assert.True(pm.Initialized);
            Assert.Equal(big, pm.GetPoolableCount("Big"));
            Assert.Equal(small - 1, pm.GetPoolableCount("Small"));
        }
        else
        {
            kit.Steps(1);
            Assert.False(pm.Initialized);
            kit.Steps(1);
            Assert.True(pm.Initialized);
            Assert.Equal(small, pm.GetPoolableCount("Small"));
        }
        kit.Steps(2);
        // The extra frames show that the build does not complete a second time after an early
        // take.
        Assert.Single(kit.Log.Lines, l => l.Message.Contains(PoolManager.InitializedLog));
        Assert.Equal(templates + big + small, Balls()); // the producers are gone
    }

    [Fact]
    public void An_unused_template_gets_no_pool()
    {
        using var kit = new PlayKit();
        var used = kit.CloneBall("Clone");
        // A template no ball in the scene clones from: dormant, not in the scene.
        var orphan = kit.CloneBall("Orphan");
        orphan.SceneObject.SetActive(false);
        var pm = kit.Pools(p =>
        {
            p.PoolObjects[used] = 2;
            p.PoolObjects[orphan] = 2;
        });
        // The template is destroyed after the table is filled but before the first frame, so the
        // build meets a key whose object is gone.
        SceneObject.DestroyImmediate(orphan.SceneObject);
        kit.Steps(3);
        Assert.False(pm.HasObject("Orphan"));
        Assert.Equal(2, pm.GetPoolableCount("Orphan")); // answers the total of all pools
        Assert.True(kit.Log.Contains(PoolManager.MissingPoolableLog));
        Assert.Equal(new[] { "Clone" }, pm.PoolNames);
    }

    [Fact]
    public void The_first_clone_event_fires_when_a_full_pool_is_tapped()
    {
        using var kit = new PlayKit();
        var first = GameTestLoop.Asset<GameEvent>("FirstClone");
        int raised = 0;
        first.AddInstantListener(_ => raised++);
        var pm = Build(kit, ("Clone", 2));
        pm.FirstCloneEvent = first;
        kit.Steps(3);

        var a = pm.GetObject("Clone")!;
        var b = pm.GetObject("Clone")!;
        // The event is raised by a take that finds all 2 balls in the pool. The second take finds
        // one and raises nothing; after both balls are returned, the next take raises it again.
        Assert.Equal(1, raised);
        pm.BackToPool(a);
        pm.BackToPool(b);
        pm.GetObject("Clone");
        Assert.Equal(2, raised);
        pm.GetObject("Clone");
        Assert.Equal(2, raised);
        pm.BackToPool(a);
        pm.BackToPool(b);
        // Both balls are back, so the pool is full and a named take would have raised the event
        // here.
        Assert.NotNull(pm.GetRandom());
        Assert.Equal(2, raised); // random takes never raise it
    }

    [Fact]
    public void A_random_take_from_an_empty_pool_yields_none_without_trying_others()
    {
        using var kit = new PlayKit(seed: 7);
        // Fifty balls outlast the 40 takes, so a null result can come only from picking the empty
        // pool.
        var pm = Build(kit, ("Empty", 0), ("Full", 50));
        kit.Steps(3);
        int none = 0, some = 0;
        for (int i = 0; i < 40; i++)
        {
            if (pm.GetRandom() is { } o) { some++; Assert.Equal("Full", ((IPoolableObject)o).Name); }
            else none++;
        }
        // The seed is fixed and the bounds are loose: the test needs both outcomes to occur often,
        // not an exact split.
        Assert.True(none > 5 && some > 5, $"none {none}, some {some}");
        Assert.Equal(50 - some, pm.GetPoolableCount("Full"));
    }

    [Fact]
    public void Visuals_chosen_before_the_build_are_applied_at_its_end()
    {
        using var kit = new PlayKit();
        var template = kit.CloneBall("Clone");
        template.SceneObject.AddComponent<DynamicVisual>().ColorCode = 5;
        var pm = kit.Pools(p => p.PoolObjects[template] = 3);
        var table = new ColorCodeBallDictionary();
        var red = new SceneObject("RedVisual");
        var plain = new SceneObject("DefaultVisual");
        table[2] = plain;
        table[5] = red;
        // No frame has run, so there are no copies to dress yet; the table has to be kept until
        // the build ends.
        pm.RefreshVisuals(table);
        kit.Steps(3);

        var ball = pm.GetObject("Clone")!;
        var visual = ball.SceneObject.GetComponent<DynamicVisual>()!;
        Assert.True(visual.isInstance);
        Assert.Equal(ball.SceneObject.Transform, visual.renderer!.Transform.Parent);
        Assert.StartsWith("RedVisual", visual.renderer.Name);

        // A later skin re-dresses only what is in the pool.
        var blue = new SceneObject("BlueVisual");
        // This table has no entry for colour code 5, so the pooled balls fall back to entry 2. The
        // ball already taken keeps its red visual.
        pm.RefreshVisuals(new ColorCodeBallDictionary { [2] = blue });
        Assert.StartsWith("RedVisual", visual.renderer.Name);
        Assert.StartsWith("BlueVisual", pm.GetObject("Clone")!.SceneObject.GetComponent<DynamicVisual>()!.renderer!.Name);
    }
}
