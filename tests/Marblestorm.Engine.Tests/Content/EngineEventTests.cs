/*
 * Exercises `EngineEvent` from both sides: built in code, with calls and listeners added by hand,
 * and authored in a template's YAML. The `Marker` fixture records each call it receives in
 * `calls`, which the assertions read. The `TestLoop` comes first in each test because the scene
 * objects live in its engine loop and its log shows whether an invocation reported an error.
 */
namespace Marblestorm.Engine.Tests.Content;

/// <summary>Authored engine events: calls and listeners, in order, on live targets only.</summary>
public class EngineEventTests
{
    [Fact]
    public void Authored_calls_run_first_then_listeners_in_order_and_a_failure_stops_no_one()
    {
        using var t = new TestLoop();
        var marker = new SceneObject("M").AddComponent<Marker>();
        var ev = new EngineEvent<int>();
        ev.AddCall(new EventCall(marker, "Count", null, false));
        var order = new List<string>();
        void Second(int v) => order.Add($"second {v}");
        ev.AddListener(v => order.Add($"first {v}"));
        ev.AddListener(_ => throw new InvalidOperationException("boom"));
        ev.AddListener(Second);
        // This removes `Second` while the event is running, but after `Second` has had its turn,
        // so "second 3" is recorded and "second 4" is not. Removal works because two delegates
        // made from the same local function compare equal; a repeated lambda would not match.
        ev.AddListener(v => ev.RemoveListener(Second));

        ev.Invoke(3);
        ev.Invoke(4);

        Assert.Equal(new[] { "n=3", "n=4" }, marker.calls);
        Assert.Equal(new[] { "first 3", "second 3", "first 4" }, order);
        Assert.True(t.LogLines.Contains("boom"));
    }

    [Fact]
    public void A_call_on_a_destroyed_target_is_skipped()
    {
        using var t = new TestLoop();
        var marker = new SceneObject("M").AddComponent<Marker>();
        var ev = new EngineEvent();
        ev.AddCall(new EventCall(marker, "Ping", null, false));
        SceneObject.DestroyImmediate(marker.SceneObject);
        ev.Invoke();
        Assert.Empty(marker.calls);
        // The skip is silent: a destroyed target is not logged as an error.
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void Copies_of_a_template_call_their_own_objects()
    {
        using var t = new TestLoop();
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", "objects: []\n"),
            ("templates/Door.yaml", """
                components:
                  - type: EveryKind
                    onFire:
                      - {target: {component: Door/Bell, type: Marker}, method: Say, argument: ding}
                children:
                  - name: Bell
                    components: [{type: Marker}]
                """));
        var door = folder.Open(t.Loop).GetTemplate("Door");
        var a = door.Instantiate();
        var b = door.Instantiate();
        // The authored path `Door/Bell` starts at the template's root, so in each copy it must
        // lead to that copy's own Bell. Only the first copy's Marker may hear "ding", not the
        // second's nor the template original's.
        a.GetComponent<EveryKind>()!.onFire.Invoke();
        Assert.Equal(new[] { "ding" }, a.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!.calls);
        Assert.Empty(b.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!.calls);
        Assert.Empty(door.Root.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!.calls);
    }
}
