using System.Numerics;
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

/// <summary>Hands contacts to contact handlers through the engine, without simulating them.</summary>
internal static class Contacts
{
    /// <summary>
    /// A contact that begins between <paramref name="receiver"/> and <paramref name="partner"/> at world
    /// <paramref name="point"/>, delivered to the receiver's side only; a handler that throws fails the test.
    /// </summary>
    public static void Touch(CollisionBase receiver, Component partner, Vector3 point = default)
    {
        var self = receiver.GetComponent<Collider>() ?? throw new InvalidOperationException("the receiver needs a collider");
        var other = partner.GetComponent<Collider>() ?? throw new InvalidOperationException("the partner needs a collider");
        var loop = EngineLoop.Current;
        int errors = loop.ErrorCount;
        Engine.Simulation.Physics.CurrentWorld.SendCollisionEnter(self, other, point, Vector3.UnitY);
        if (loop.ErrorCount != errors) throw new InvalidOperationException($"a contact handler of {receiver.SceneObject.Name} failed (see the log)");
    }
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
