/*
 * Checks two kinds of singleton through stubs that count their set-up calls. A SingletonBehaviour
 * takes its role when it starts, so Instance is null until a frame has run, and it normally lasts
 * as long as its scene. A SingletonComponent is settled in Awake: reading inst creates one on a
 * persistent object if none exists, and no frame is needed. In both, a later duplicate loses its
 * whole object.
 */
namespace Marblestorm.Game.Tests.Core;

/// <summary>A scene singleton that counts its initializations.</summary>
public sealed class PoolManagerStub : SingletonBehaviour<PoolManagerStub>
{
    public int Initialized;

    protected override void Initialize()
    {
        base.Initialize();
        // The base call settles who is the instance, so the test must follow it; a duplicate that
        // gets this far is not counted.
        if (IsInstance) Initialized++;
    }
}

/// <summary>A component singleton that counts its awakenings.</summary>
public sealed class PublisherStub : SingletonComponent<PublisherStub>
{
    public int Awoken;

    protected override void Awake()
    {
        base.Awake();
        Awoken++;
    }
}

/// <summary>Singletons: the first instance wins and later ones remove themselves.</summary>
public class SingletonTests
{
    [Fact]
    public void The_first_to_start_is_the_instance_and_a_second_destroys_its_object_with_a_warning()
    {
        using var t = new GameTestLoop();
        var first = new SceneObject("Pool A").AddComponent<PoolManagerStub>();
        var second = new SceneObject("Pool B").AddComponent<PoolManagerStub>();
        // Adding the components is not enough: the role is only taken when the first frame starts
        // them.
        Assert.Null(PoolManagerStub.Instance);
        t.Frame();
        Assert.Same(first, PoolManagerStub.Instance);
        Assert.False(second.SceneObject.IsAlive);
        Assert.Equal(1, first.Initialized);
        Assert.Equal(0, second.Initialized);
        Assert.Contains("An instance of this singleton already exist", t.Log.Warnings);
    }

    [Fact]
    public void A_scene_singleton_of_the_last_level_counts_as_absent_in_the_next()
    {
        using var t = new GameTestLoop();
        t.Loop.Scenes.RegisterCodeScene("A", _ => new SceneObject("Pool").AddComponent<PoolManagerStub>());
        t.Loop.Scenes.RegisterCodeScene("B", _ => new SceneObject("Pool").AddComponent<PoolManagerStub>());
        t.Loop.Scenes.LoadSceneNow("A");
        t.Frame();
        var a = PoolManagerStub.Instance;
        Assert.NotNull(a);

        t.Loop.Scenes.LoadSceneNow("B");
        // The old instance went with scene A and the new one has not started, so between the load
        // and the next frame there is none. Code that runs in this gap must expect null.
        Assert.Null(PoolManagerStub.Instance);
        t.Frame();
        var b = PoolManagerStub.Instance;
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.Equal("B", b.SceneObject.Scene!.Name);
        // The old pool no longer counts as a rival, so the new one starts without the duplicate
        // warning.
        Assert.Empty(t.Log.Warnings);
    }

    [Fact]
    public void An_infinite_singleton_survives_scene_loads()
    {
        using var t = new GameTestLoop();
        t.Loop.Scenes.RegisterCodeScene("A", _ =>
        {
            var sound = new SceneObject("Sound").AddComponent<PoolManagerStub>();
            // Set before the first frame, so the value is in place when the singleton starts and
            // is moved to the persistent scene.
            sound.myType = SingletonType.Infinite;
        });
        t.Loop.Scenes.RegisterCodeScene("B", _ => { });
        t.Loop.Scenes.LoadSceneNow("A");
        t.Frame();
        var kept = PoolManagerStub.Instance;
        t.Loop.Scenes.LoadSceneNow("B");
        t.Frame();
        Assert.NotNull(kept);
        Assert.Same(kept, PoolManagerStub.Instance);
        Assert.True(kept.SceneObject.Scene!.IsPersistent);
    }

    [Fact]
    public void Reading_inst_creates_exactly_one_persistent_component_named_after_its_type()
    {
        using var t = new GameTestLoop();
        var made = PublisherStub.inst;
        Assert.Same(made, PublisherStub.inst);
        Assert.Equal("PublisherStub", made.SceneObject.Name);
        Assert.True(made.SceneObject.Scene!.IsPersistent);
        // Awake ran inside the first read, and the second read found the same component, so it ran
        // once.
        Assert.Equal(1, made.Awoken);
        Assert.Single(SceneObject.FindObjectsOfType<PublisherStub>());
    }

    [Fact]
    public void A_scene_carrying_a_second_component_loses_its_object_at_once()
    {
        using var t = new GameTestLoop();
        var first = PublisherStub.inst;
        var carrier = new SceneObject("Scene copy");
        // The duplicate is found in Awake, during this call, so the component returned is already
        // dead and its carrier is destroyed with it.
        var dup = carrier.AddComponent<PublisherStub>();
        Assert.False(carrier.IsAlive);
        Assert.False(dup.IsAlive);
        Assert.Same(first, PublisherStub.inst);
    }

    [Fact]
    public void Destroying_the_instance_clears_it_and_the_next_read_makes_a_new_one()
    {
        using var t = new GameTestLoop();
        var first = PublisherStub.inst;
        SceneObject.DestroyImmediate(first.SceneObject);
        // HasInstance is asked first because reading inst would create a new component and hide
        // that the old one was cleared.
        Assert.False(PublisherStub.HasInstance);
        var second = PublisherStub.inst;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void Instances_of_another_loop_are_not_seen()
    {
        PoolManagerStub? fromOther = null;
        // The other loop lives and is disposed on its own thread. Join makes sure that fromOther
        // is written and that loop is gone before this thread makes its own.
        var thread = new Thread(() =>
        {
            using var other = new GameTestLoop();
            new SceneObject("Pool").AddComponent<PoolManagerStub>();
            other.Frame();
            fromOther = PoolManagerStub.Instance;
        });
        thread.Start();
        thread.Join();
        using var t = new GameTestLoop();
        Assert.NotNull(fromOther);
        // The other loop did have an instance, so null here shows that it does not carry over to
        // this loop.
        Assert.Null(PoolManagerStub.Instance);
    }
}
