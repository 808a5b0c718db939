using System.Numerics;
using System.Reflection;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

/// <summary>Small scenes for contact, pool and scale tests: a loop with single-threaded physics and builders.</summary>
internal sealed class PlayKit : IDisposable
{
    public readonly GameTestLoop Test;

    public PlayKit(int seed = 1)
    {
        Test = new GameTestLoop(seed);
        Engine.Simulation.Physics.MultiThreaded = false;
        Engine.Simulation.Physics.Gravity = Vector3.Zero;
    }

    public EngineLoop Loop => Test.Loop;
    public LogCapture Log => Test.Log;

    public const float Step = TimeState.DefaultFixedDeltaTime;

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Loop.Step(Step);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>An object with a sphere collider, a rigid body and a <typeparamref name="TBase"/>.</summary>
    public TBase Body<TBase>(string name, Vector3 position, string tag = "Untagged", int layer = 0) where TBase : CollisionBase, new()
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>();
        o.AddComponent<Rigidbody>();
        return o.AddComponent<TBase>();
    }

    public CollisionBase Body(string name, Vector3 position, string tag = "Untagged", int layer = 0) => Body<CollisionBase>(name, position, tag, layer);

    /// <summary>A layer whose objects do not touch one another, so tests drive contacts by hand.</summary>
    public const int QuietLayer = 8;

    public void QuietBalls() => Engine.Simulation.Physics.IgnoreLayerCollision(QuietLayer, QuietLayer);

    public ObjectScaleSystem ScaleSystem(float speed = 5f)
    {
        var s = new SceneObject("ScaleSystem").AddComponent<ObjectScaleSystem>();
        s.ScaleSpeed = speed;
        return s;
    }

    /// <summary>A pool manager whose table is filled by <paramref name="fill"/> before it starts.</summary>
    public PoolManager Pools(Action<PoolManager> fill)
    {
        var o = new SceneObject("Pools");
        o.SetActive(false);
        var pm = o.AddComponent<PoolManager>();
        fill(pm);
        o.SetActive(true);
        return pm;
    }

    /// <summary>A clone ball used as a pool template (in the scene, so its pool counts as used).</summary>
    public CollisionSpawable CloneBall(string poolName, Vector3 position = default, Action<CollisionSpawable>? setUp = null, int layer = 0)
    {
        var b = Body(poolName + "Ball", position, layer: layer);
        // Set up while switched off, so the ball wakes with its authored values.
        b.SceneObject.SetActive(false);
        var s = b.SceneObject.AddComponent<CollisionSpawable>();
        s.poolName = poolName;
        setUp?.Invoke(s);
        b.SceneObject.SetActive(true);
        return s;
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Builds the engine's contact records for driving contact handlers directly.</summary>
internal static class Contacts
{
    private static readonly ConstructorInfo collisionCtor = typeof(Collision).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;
    private static readonly MethodInfo set = typeof(Collision).GetMethod("Set", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo add = typeof(Collision).GetMethod("Add", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly ConstructorInfo pointCtor = typeof(ContactPoint).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic)[0];

    /// <summary>A contact with <paramref name="partner"/> at world <paramref name="point"/>, as the receiver <paramref name="self"/> sees it.</summary>
    public static Collision With(Component partner, Vector3 point = default, Component? self = null)
    {
        var partnerCollider = partner.GetComponent<Collider>() ?? throw new InvalidOperationException("the partner needs a collider");
        var c = (Collision)collisionCtor.Invoke(null);
        set.Invoke(c, [partnerCollider, Vector3.Zero, Vector3.Zero]);
        var selfCollider = self?.GetComponent<Collider>() ?? partnerCollider;
        var cp = pointCtor.Invoke([point, Vector3.UnitY, 0f, 0f, selfCollider, partnerCollider]);
        add.Invoke(c, [cp]);
        return c;
    }

    /// <summary>Runs the receiver's contact decision for a touch by <paramref name="partner"/>.</summary>
    public static void Touch(CollisionBase receiver, Component partner, Vector3 point = default) =>
        receiver.CollisionEnter(With(partner, point, receiver));
}

/// <summary>Test listeners that record each contact they are given.</summary>
internal abstract class Probe : CollisionListener
{
    public int Calls;
    public override void OnContact(Collision collision) => Calls++;
}

internal sealed class MajorA : Probe { public override bool IsMajorListener => true; }
internal sealed class MajorB : Probe { public override bool IsMajorListener => true; }
internal sealed class Minor : Probe { public override bool IsMajorListener => false; }
