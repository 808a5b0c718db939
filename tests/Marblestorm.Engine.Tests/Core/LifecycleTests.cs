/*
 * Runs scene objects through activation, frames and destruction and compares the hooks they
 * receive with the expected order. Recorder writes each hook into the static list Events, which a
 * test replaces with its own list and sets back to null when done. Because the list is shared by
 * all recorders, entries carry a label that tells objects apart, and their order in the list is
 * the order of the calls. Thrower covers the case of a hook that fails.
 */
namespace Marblestorm.Engine.Tests.Core;

/// <summary>Records each lifecycle hook it receives, labelled, into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, hooks are dropped without error, so a recorder may live in a test that
    /// does not listen.
    /// </summary>
    public static List<string>? Events;
    /// <summary>
    /// Read when a hook runs. Awake and OnEnable already run inside AddComponent on an active
    /// object, so a label set afterwards misses them and they are recorded under "r".
    /// </summary>
    public string Label = "r";

    private void Add(string hook) => Events?.Add($"{Label}.{hook}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

/// <summary>Component hooks: their order through a frame, activation and destruction.</summary>
public class LifecycleTests
{
    /// <summary>
    /// The first string selects a case in the switch of the test below and must match it exactly;
    /// an unknown one throws there. The array is the full list of hooks, so an extra hook fails as
    /// surely as a missing one.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // scenario, hooks seen (frames of 0.02 s so exactly one fixed step each)
        { "add to active object, run a frame", ["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"] },
        { "add disabled, run a frame", ["r.Awake"] },
        { "add disabled, enable, run a frame", ["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"] },
        { "add to inactive object, run a frame", [] },
        { "add to inactive object, activate", ["r.Awake", "r.OnEnable"] },
        { "add, run, disable", ["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable"] },
        { "add, destroy in same frame", ["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"] },
        { "add, deactivate, destroy", ["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy"] },
        { "add disabled to inactive, destroy", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_documented_order(string scenario, string[] expected)
    {
        using var t = new TestLoop();
        var events = new List<string>();
        // Set before any component is added, or the first Awake would be lost.
        Recorder.Events = events;
        try
        {
            var o = new SceneObject("o");
            Recorder r;
            switch (scenario)
            {
                case "add to active object, run a frame":
                    o.AddComponent<Recorder>();
                    t.Frame(0.02f);
                    break;
                case "add disabled, run a frame":
                    // With the object active, AddComponent would run OnEnable before Enabled could
                    // be cleared. Deactivating first leaves time to disable the component.
                    o.SetActive(false);
                    r = o.AddComponent<Recorder>();
                    r.Enabled = false;
                    // Activation wakes even a disabled component, but OnEnable waits until it is
                    // enabled.
                    o.SetActive(true);
                    t.Frame(0.02f);
                    break;
                case "add disabled, enable, run a frame":
                    o.SetActive(false);
                    r = o.AddComponent<Recorder>();
                    r.Enabled = false;
                    o.SetActive(true);
                    // OnEnable runs here, while Start waits for the frame below.
                    r.Enabled = true;
                    t.Frame(0.02f);
                    break;
                case "add to inactive object, run a frame":
                    o.SetActive(false);
                    o.AddComponent<Recorder>();
                    t.Frame(0.02f);
                    break;
                case "add to inactive object, activate":
                    o.SetActive(false);
                    o.AddComponent<Recorder>();
                    // No frame follows, so Start is not expected.
                    o.SetActive(true);
                    break;
                case "add, run, disable":
                    r = o.AddComponent<Recorder>();
                    t.Frame(0.02f);
                    r.Enabled = false;
                    // A second frame after disabling must add nothing: the expected list ends with
                    // OnDisable.
                    t.Frame(0.02f);
                    break;
                case "add, destroy in same frame":
                    o.AddComponent<Recorder>();
                    SceneObject.Destroy(o);
                    // The object lives until the end of this frame, so it still gets Start, Update
                    // and LateUpdate. A frame of zero seconds has no fixed step, hence no
                    // FixedUpdate.
                    t.Frame(0f);
                    break;
                case "add, deactivate, destroy":
                    o.AddComponent<Recorder>();
                    // OnDisable is recorded here, so the destruction adds just OnDestroy. Start is
                    // absent because the component was inactive before its first frame.
                    o.SetActive(false);
                    SceneObject.Destroy(o);
                    t.Frame(0f);
                    break;
                case "add disabled to inactive, destroy":
                    o.SetActive(false);
                    r = o.AddComponent<Recorder>();
                    r.Enabled = false;
                    // A component that never woke gets no OnDestroy either, so the list stays
                    // empty.
                    SceneObject.Destroy(o);
                    t.Frame(0f);
                    break;
                default:
                    throw new ArgumentException(scenario);
            }
            Assert.Equal(expected, events);
        }
        finally
        {
            // Runs after a failed assertion too, so later tests do not write into this list.
            Recorder.Events = null;
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_and_reactivating_restores_it()
    {
        using var t = new TestLoop();
        var events = new List<string>();
        Recorder.Events = events;
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Recorder>().Label = "p";
        child.AddComponent<Recorder>().Label = "c";
        var inactiveGrandchild = new SceneObject("g");
        inactiveGrandchild.Transform.SetParent(child.Transform);
        // Its own flag is off, independent of its parents, so switching the parent off and on must
        // not touch it.
        inactiveGrandchild.SetActive(false);
        inactiveGrandchild.AddComponent<Recorder>().Label = "g";
        // Discards the Awake and OnEnable entries made while the tree was built.
        events.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The parent comes before its child, and "g" is missing because it was already inactive.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], events);

        events.Clear();
        parent.SetActive(true);
        // Awake is not repeated on reactivation.
        Assert.Equal(["p.OnEnable", "c.OnEnable"], events);
        Assert.False(inactiveGrandchild.ActiveInHierarchy);
        Recorder.Events = null;
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_compares_equal_to_null()
    {
        using var t = new TestLoop();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        SceneObject.Destroy(r);
        // Uses the type's own comparison with null, which reports a destroyed object as null
        // although the reference is still there. That is why IsAlive can be read on r further
        // down.
        Assert.True(r != null);
        Assert.NotNull(o.GetComponent<Recorder>());
        t.Frame();
        Assert.True(r == null);
        Assert.False(r!.IsAlive);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(o != null);

        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        // Needs no frame, and takes the child with it.
        SceneObject.DestroyImmediate(o);
        Assert.True(o == null);
        Assert.True(child == null);
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        using var t = new TestLoop();
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // 29 frames make about 0.483 s, short of the delay; two more make about 0.517 s. Stepping
        // over the 30th keeps rounding at exactly 0.5 s out of the result.
        t.Frames(29, 1f / 60f);
        Assert.True(o.IsAlive);
        t.Frames(2, 1f / 60f);
        Assert.False(o.IsAlive);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so Updates shows that the hook is called again after it
            // has failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_once_and_the_frame_goes_on()
    {
        using var t = new TestLoop();
        var thrower = new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Recorder>();
        var events = new List<string>();
        Recorder.Events = events;
        t.Frames(3);
        // Reset before the assertions, so a failing one leaves no list behind.
        Recorder.Events = null;
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, events.Count(e => e == "r.Update"));
        // Three frames throw three times: ErrorCount counts them all, while the repeated message
        // is logged once.
        Assert.Single(t.LogLines.Errors);
        Assert.Equal(3, t.Loop.ErrorCount);
        Assert.Contains("boom", t.LogLines.Errors.Single());
    }
}
