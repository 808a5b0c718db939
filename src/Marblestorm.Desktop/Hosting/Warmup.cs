using System.Numerics;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Hosting;

/// <summary>
/// A short clone chain played on a scratch loop of its own: a pool built, a ball shot into a clone gate, clones
/// taken from the pool and grown, contacts and their callbacks. Everything the game's first shot runs is then
/// compiled before the player gets there, so that shot costs an ordinary frame. The window plays it on a thread
/// of its own while the title shows; it shares nothing with the game's loop and writes nothing to its log.
/// </summary>
public static class Warmup
{
    private const float Step = TimeState.DefaultFixedDeltaTime;

    /// <summary>Frames played: the shot reaches the gates and the first clones grow up.</summary>
    public const int Frames = 120;

    /// <summary>Plays the chain on this thread; returns the clones it made, or -1 when it could not run.</summary>
    public static int Run(string contentFolder)
    {
        using var mute = Log.Mute();
        try
        {
            using var loop = new EngineLoop(1);
            var db = ContentDatabase.Open(contentFolder, loop);
            // One thread: the physics library's worker pool belongs to the game's world.
            PhysicsMode.Headless.Apply(loop);
            Physics.CurrentWorld.MultiThreaded = false;
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.25f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 30);
            SceneObject.Instantiate(db.FindTemplate("CloneGate")!.Root, new Vector3(0, 0, 0), Quaternion.Identity);
            new SceneObject("Scale System").AddComponent<ObjectScaleSystem>();
            var parked = SceneObject.Instantiate(db.FindTemplate("CloneCoral")!.Root, new Vector3(0, -30, 0), Quaternion.Identity);
            parked.SetActive(false);
            var shotTemplate = SceneObject.Instantiate(db.FindTemplate("ShotBall")!.Root, new Vector3(0, -30, 0), Quaternion.Identity);
            shotTemplate.SetActive(false);
            var poolObject = new SceneObject("Pools");
            poolObject.SetActive(false);
            var pools = poolObject.AddComponent<PoolManager>();
            pools.PoolObjects[parked.GetComponent<CollisionSpawable>()!] = 60;
            poolObject.SetActive(true);
            var cannon = SceneObject.Instantiate(db.FindTemplate("Cannon")!.Root, new Vector3(0, 0.6f, -10f), Quaternion.Identity).GetComponent<Cannon>()!;
            for (int i = 0; i < 3; i++) loop.Step(Step);
            cannon.Shoot(shotTemplate, new Vector3(0, 0, cannon.MaxForce));
            for (int i = 0; i < Frames; i++) loop.Step(Step);
            return pools.TakenCount;
        }
        catch (Exception)
        {
            // A warm-up that fails costs the player only the compile time it was meant to save.
            return -1;
        }
    }

    /// <summary>Plays the chain on a background thread, below the game's priority.</summary>
    public static Thread Start(string contentFolder)
    {
        var thread = new Thread(() => Run(contentFolder)) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }
}
