/*
 * Checks how a GameEvent reaches its two kinds of listener: GameEventListener components, which
 * answer through the responses in their entries, and instant callbacks added in code. The Listener
 * helper builds a component whose responses append to a shared list, so most tests compare that
 * list to judge order and number of calls. Raise runs its listeners before it returns, so those
 * tests need no frame. The last tests cover GameEventsManager, which looks events up by name and
 * does need a frame to start.
 */
namespace Marblestorm.Game.Tests.Core;

/// <summary>Game events: raising, listener order and registration.</summary>
public class GameEventTests
{
    /// <summary>
    /// Builds a component with one or more entries, all naming the same event. Several entries get
    /// numbered tags, such as r0 and r1, so that their responses can be told apart.
    /// </summary>
    private static GameEventListener Listener(GameEvent e, List<string> seen, string tag, int entries = 1)
    {
        var o = new SceneObject("Listener " + tag);
        // The object stays inactive until its entries are filled, because the component attaches
        // itself to the events when it becomes active and would otherwise find none.
        o.SetActive(false);
        var l = o.AddComponent<GameEventListener>();
        l.gameEvents = new GameEventSt[entries];
        for (int i = 0; i < entries; i++)
        {
            var entry = new GameEventSt { Event = e };
            string name = entries == 1 ? tag : tag + i;
            entry.Response.AddListener(p => seen.Add(name + ":" + p));
            l.gameEvents[i] = entry;
        }
        o.SetActive(true);
        return l;
    }

    [Fact]
    public void Components_answer_before_instant_listeners_which_run_in_the_order_added()
    {
        using var t = new GameTestLoop();
        var shot = GameTestLoop.Asset<GameEvent>("ShotEvent", e => e.DebugLog = true);
        var seen = new List<string>();
        // Added before the component on purpose: the component still answers first, so the kind of
        // listener decides before the order of adding does.
        shot.AddInstantListener(p => seen.Add("i1:" + p));
        Listener(shot, seen, "c");
        shot.AddInstantListener(p => seen.Add("i2:" + p));

        shot.Raise("x");

        Assert.Equal(["c:x", "i1:x", "i2:x"], seen);
        // The count covers both kinds: one component and two instant callbacks.
        Assert.Equal(3, shot.ListenerCount);
        Assert.True(t.Log.Contains("Event fired : ShotEvent"));
    }

    [Fact]
    public void Registering_twice_counts_once_and_removing_unknown_callbacks_changes_nothing()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("E");
        var l = Listener(e, [], "c");
        // Activation inside the helper has already registered the component, so this is the second
        // registration.
        e.RegisterListener(l);
        Assert.Single(e.GetListeners());
        Assert.Equal(1, e.ListenerCount);

        // A new lambda equals no stored callback, so nothing is removed.
        e.RemoveInstantListener(_ => { });
        Assert.Equal(1, e.ListenerCount);
        e.UnregisterListener(l);
        e.UnregisterListener(l);
        Assert.Equal(0, e.ListenerCount);
    }

    private sealed class Owner
    {
        public int Heard;
        public void OnRaised(object? payload) => Heard++;
    }

    [Fact]
    public void A_fresh_callback_for_the_same_object_and_method_removes_the_listener()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("E");
        var owner = new Owner();
        e.AddInstantListener(owner.OnRaised);
        e.Raise(null);
        // This creates a second delegate object, but delegates compare equal when target and
        // method match, so callers need not keep the one they added. A lambda would have to be
        // kept.
        e.RemoveInstantListener(owner.OnRaised);
        e.Raise(null);
        Assert.Equal(1, owner.Heard);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void One_event_named_twice_by_a_listener_runs_both_responses_once_each()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("E");
        var seen = new List<string>();
        Listener(e, seen, "r", entries: 2);
        e.Raise(1);
        Assert.Equal(["r0:1", "r1:1"], seen);
        // Listeners are counted by component and not by entry.
        Assert.Equal(1, e.ListenerCount);
    }

    [Fact]
    public void Listener_components_are_attached_exactly_while_active()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("E");
        var seen = new List<string>();
        var l = Listener(e, seen, "c");
        // Raise 1 falls while the component is disabled and raise 3 after its destruction, so only
        // 2 is heard.
        l.Enabled = false;
        e.Raise(1);
        l.Enabled = true;
        e.Raise(2);
        // DestroyImmediate takes effect within the call, so the component is detached without a
        // frame.
        SceneObject.DestroyImmediate(l.SceneObject);
        e.Raise(3);
        Assert.Equal(["c:2"], seen);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void A_listener_may_raise_another_event_which_is_dispatched_in_full_first()
    {
        using var t = new GameTestLoop();
        var outer = GameTestLoop.Asset<GameEvent>("Outer");
        var inner = GameTestLoop.Asset<GameEvent>("Inner");
        var seen = new List<string>();
        outer.AddInstantListener(_ => { seen.Add("outer1"); inner.Raise(null); });
        outer.AddInstantListener(_ => seen.Add("outer2"));
        inner.AddInstantListener(_ => seen.Add("inner"));
        outer.Raise(null);
        // The inner raise runs inside the first outer listener, so it completes before the second
        // outer listener gets its turn.
        Assert.Equal(["outer1", "inner", "outer2"], seen);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var t = new GameTestLoop();
        var e = GameTestLoop.Asset<GameEvent>("E");
        int after = 0;
        // Added first, so the counter after it only runs if the exception is caught for each
        // listener separately and does not end the dispatch.
        e.AddInstantListener(_ => throw new InvalidOperationException("boom"));
        e.AddInstantListener(_ => after++);
        e.Raise(null);
        Assert.Equal(1, after);
        Assert.Contains(t.Log.Errors, m => m.Contains("boom"));
    }

    [Fact]
    public void The_manager_finds_events_by_name_and_survives_scene_loads()
    {
        using var t = new GameTestLoop();
        var a = GameTestLoop.Asset<GameEvent>("LevelEnded");
        var b = GameTestLoop.Asset<GameEvent>("ShotEvent");
        t.Loop.Scenes.RegisterCodeScene("Menu", _ => new SceneObject("Managers").AddComponent<GameEventsManager>().Events = [a, b]);
        t.Loop.Scenes.RegisterCodeScene("Level1", _ => { });
        t.Loop.Scenes.LoadSceneNow("Menu");
        t.Frame();
        var manager = GameEventsManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(b, manager.GetEvent("ShotEvent"));
        // An unknown name throws instead of giving null, so callers must ask for a name that is in
        // Events.
        Assert.Throws<KeyNotFoundException>(() => manager.GetEvent("Nope"));

        t.Loop.Scenes.LoadSceneNow("Level1");
        t.Frame();
        Assert.Same(manager, GameEventsManager.Instance);
        Assert.True(manager.IsAlive);

        // A second manager removes its own component.
        var second = new SceneObject("Other").AddComponent<GameEventsManager>();
        // The newcomer has to give way when it starts; the first manager keeps the role.
        t.Frame();
        Assert.False(second.IsAlive);
        Assert.Same(manager, GameEventsManager.Instance);
    }

    [Fact]
    public void Two_events_of_one_name_fail_the_manager_start()
    {
        using var t = new GameTestLoop();
        var a = GameTestLoop.Asset<GameEvent>("Same");
        var b = GameTestLoop.Asset<GameEvent>("Same");
        // Names are the lookup keys, so two events called "Same" clash. The failure shows as a
        // logged error naming the key, and Frame itself does not throw.
        new SceneObject("Managers").AddComponent<GameEventsManager>().Events = [a, b];
        t.Frame();
        Assert.Contains(t.Log.Errors, m => m.Contains("Same"));
    }
}
