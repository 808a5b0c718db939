/*
 * Builds small object trees in a fresh TestLoop, copies them with SceneObject.Instantiate, and
 * compares the copy with the original. Holder supplies the fields whose copying is in question,
 * with Settings and Link nested in it as a class and a struct that carry references of their own.
 * The remaining tests cover lookups by name, path and type, and the replacing of one scene by
 * another. A test makes its TestLoop before any object, because new objects land in that loop's
 * active scene, where the root counts are taken.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Core;

/// <summary>Copying objects: fields, deep copies and references remapped into the copy.</summary>
public class InstantiateTests
{
    /// <summary>A serializable class field that is deep-copied with its object.</summary>
    [Serializable]
    public class Settings
    {
        /// <summary>
        /// The default differs from the 3 set in the test, so a copy that got a fresh Settings
        /// instead of the original's values would show 1.
        /// </summary>
        public float Speed = 1;
        public SceneObject? Target;
    }

    /// <summary>An authored struct that holds a reference, remapped like any other.</summary>
    public struct Link
    {
        public SceneObject? To;
        public float Weight;
    }

    public enum Mood { Calm, Busy }

    /// <summary>A behaviour with references inside and outside its object, for copying tests.</summary>
    public sealed class Holder : Behaviour
    {
        /// <summary>
        /// The fields cover one case each: a reference to an object, a struct holding one, plain
        /// values, an enum, a nullable, a component reference, a list and a nested class. Which of
        /// them get remapped depends on whether the target lies inside the copied tree.
        /// </summary>
        public SceneObject? Inside;
        public Link Via;
        public Vector3 Offset;
        public Mood State;
        public int? Maybe;
        public Transform? InsideTransform;
        public SceneObject? Outside;
        public List<Holder> Peers = new();
        public Settings Options = new();
        public int Number;
        /// <summary>
        /// Private, yet copied because of SerializeField; runtimeOnly below is private without the
        /// attribute and stays at its default in a copy.
        /// </summary>
        [SerializeField] private string secret = "";
        /// <summary>
        /// Left out of the copy, so a copy counts its own Awake from zero.
        /// </summary>
        [NonSerialized] public int AwakeCount;
        private int runtimeOnly;

        public string Secret { get => secret; set => secret = value; }
        public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }

        protected override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// One tree is copied repeatedly and the same assertions run on every copy, so a difference
    /// between an early and a late copy fails the test.
    /// </summary>
    [Fact]
    public void References_inside_the_tree_point_to_the_copies_and_outside_ones_stay()
    {
        using var t = new TestLoop();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = root.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Inside = child;
        h.InsideTransform = child.Transform;
        // This target is not under root, so the copies must go on sharing it.
        h.Outside = outside;
        h.Peers.Add(hc);
        h.Options.Speed = 3;
        h.Options.Target = child;
        h.Number = 7;
        h.Secret = "s";
        // The original holds 99, so the 0 expected in the copy shows that the field was skipped.
        h.RuntimeOnly = 99;
        h.Via = new Link { To = child, Weight = 2 };
        h.Offset = new Vector3(1, 2, 3);
        h.State = Mood.Busy;
        h.Maybe = 4;
        child.Tag = "Ball";
        child.Layer = 5;

        // Many copies, as a pool makes them: a type copied often is copied by a faster path, which must agree.
        for (int n = 0; n < 100; n++)
        {
            // The child has local position (0, 1, 0), so under a root placed at (10, 0, 0) without
            // rotation its world position is (10, 1, 0), as asserted below.
            var copy = SceneObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
            var ch = copy.GetComponent<Holder>()!;
            var copyChild = copy.Transform.GetChild(0).SceneObject;

            Assert.NotSame(root, copy);
            Assert.Same(copyChild, ch.Inside);
            Assert.Same(copyChild.Transform, ch.InsideTransform);
            Assert.Same(outside, ch.Outside);
            // Peers held the original child's Holder. The copy must have a list with one entry,
            // and that entry must be the Holder on the copied child.
            Assert.Same(copyChild.GetComponent<Holder>(), Assert.Single(ch.Peers));
            Assert.NotSame(h.Options, ch.Options);
            Assert.Equal(3, ch.Options.Speed);
            Assert.Same(copyChild, ch.Options.Target);
            Assert.Equal(7, ch.Number);
            Assert.Equal("s", ch.Secret);
            Assert.Equal(0, ch.RuntimeOnly);
            // The original already stands at 1 when it is copied. Had the count been carried over,
            // the copy's own Awake would make it 2.
            Assert.Equal(1, ch.AwakeCount);
            Assert.Same(copyChild, ch.Via.To);
            Assert.Equal(2, ch.Via.Weight);
            Assert.Equal(new Vector3(1, 2, 3), ch.Offset);
            Assert.Equal(Mood.Busy, ch.State);
            Assert.Equal(4, ch.Maybe);
            Assert.Equal("Ball", copyChild.Tag);
            Assert.Equal(5, copyChild.Layer);
            Assert.Equal(new Vector3(10, 1, 0), copyChild.Transform.Position);
            Assert.Same(copy, copyChild.Transform.Parent!.SceneObject);
        }
        // Remapping writes to the copies, so the original's references must still point at its own
        // child after all the copying.
        Assert.Same(h.Inside, child);
        Assert.Same(child, h.Via.To);
        // The copies are roots of the scene; their children are not.
        Assert.Equal(102, t.Loop.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void A_copy_made_under_a_parent_is_its_child_and_no_root()
    {
        using var t = new TestLoop();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 5, 0);
        var proto = new SceneObject("proto");
        new SceneObject("inner").Transform.SetParent(proto.Transform);
        // Two at this point, parent and proto, since inner hangs under proto.
        int roots = t.Loop.Scenes.ActiveScene.RootCount;

        var copy = SceneObject.Instantiate(proto, new Vector3(1, 5, 0), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(roots, t.Loop.Scenes.ActiveScene.RootCount);
        // The position passed in is a world position: (1, 5, 0) less the parent's (0, 5, 0) leaves
        // (1, 0, 0) as the local one.
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        Assert.Equal(1, copy.Transform.ChildCount);
        SceneObject.Destroy(copy);
        // Destroy waits for the end of a frame, so the parent still has its child until one has
        // run.
        t.Frame();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(roots, t.Loop.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_that_wakes_on_activation()
    {
        using var t = new TestLoop();
        var proto = new SceneObject("proto");
        // Deactivated before the component is added, so Holder has not woken on the original
        // either.
        proto.SetActive(false);
        proto.AddComponent<Holder>();
        var copy = SceneObject.Instantiate(proto);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(0, h.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, h.AwakeCount);
        Assert.True(h.IsActiveAndEnabled);
    }

    [Fact]
    public void Find_by_name_path_and_type()
    {
        using var t = new TestLoop();
        var level = new SceneObject("Level");
        var cannon = new SceneObject("Cannon");
        cannon.Transform.SetParent(level.Transform);
        var fire = new SceneObject("FirePoint");
        fire.Transform.SetParent(cannon.Transform);
        fire.AddComponent<Holder>();
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Holder>();
        // Name lookup and the default type lookup skip this object; includeInactive raises the
        // count from one Holder to two.
        hidden.SetActive(false);

        Assert.Same(fire, SceneObject.Find("FirePoint"));
        Assert.Same(fire, SceneObject.Find("Level/Cannon/FirePoint"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Single(SceneObject.FindObjectsOfType<Holder>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Holder>(includeInactive: true).Length);
        Assert.Same(fire.GetComponent<Holder>(), level.GetComponentInChildren<Holder>());
        Assert.Same(level.Transform, fire.GetComponentInParent<Transform>()?.Root);
        Assert.Equal("Level/Cannon/FirePoint", fire.Path);
    }

    [Fact]
    public void Scene_loads_replace_scenes_but_keep_the_persistent_one()
    {
        using var t = new TestLoop();
        var scenes = t.Loop.Scenes;
        scenes.RegisterCodeScene("A", s => new SceneObject("inA"));
        scenes.RegisterCodeScene("B", s => new SceneObject("inB"));
        var keeper = new SceneObject("keeper");
        // Moves keeper out of the scene that the loads below replace.
        SceneObject.DontDestroyOnLoad(keeper);
        scenes.LoadSceneNow("A");
        var inA = SceneObject.Find("inA")!;
        Scene? loaded = null;
        // Subscribed after A is loaded, so the handler sees just the load of B.
        scenes.SceneLoaded += s => loaded = s;

        scenes.LoadScene("B");
        // LoadScene only queues the load, unlike LoadSceneNow; the event arrives while the
        // following frames run.
        Assert.Null(loaded);
        t.Frame();
        t.Frame();
        Assert.Equal("B", loaded?.Name);
        Assert.False(inA.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.Null(scenes.GetSceneByName("A"));
        // An unregistered name is refused at the call itself, not later when the queued load would
        // run.
        Assert.Throws<ArgumentException>(() => scenes.LoadScene("Nope"));
    }
}
