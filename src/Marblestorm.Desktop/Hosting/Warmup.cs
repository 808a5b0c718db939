using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Hosting;

/// <summary>
/// Compiles the game's code while the title shows, so that the first frames after it (the level coming alive,
/// the menu, the first drawing of the level, the first shot) cost ordinary frames instead of waiting for the
/// compiler. Two parts: a short clone chain played on a scratch loop of its own (a pool built, a ball shot into a
/// clone gate, clones taken from the pool and grown, contacts and their callbacks), which compiles the first
/// shot's code as it really runs, generic code included; and a sweep that compiles, without running anything,
/// every other method of the engine, the game, this host and the physics library. The window runs both on
/// threads of their own; they share nothing with the game's loop and write nothing to its log.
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
            // Balls meet spheres, boxes and capsules in closed form; a box on the floor takes the library's general
            // convex test, which the levels' blocks and pushers meet.
            var block = new SceneObject("Block");
            block.Transform.Position = new Vector3(6, 1, 0);
            block.AddComponent<BoxCollider>();
            block.AddComponent<Rigidbody>();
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
            // The first analytics line is written as the first level starts.
            Kest.AnalyticsLog.Rehearse();
            return pools.TakenCount;
        }
        catch (Exception)
        {
            // A warm-up that fails costs the player only the compile time it was meant to save.
            return -1;
        }
    }

    /// <summary>Threads the sweep is spread over: the title shows for a second or two, and one thread needs about four.</summary>
    public static int SweepThreads => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>Runs <see cref="RunAll"/> on a background thread, below the game's priority.</summary>
    public static Thread Start(string contentFolder)
    {
        var thread = new Thread(() => RunAll(contentFolder)) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Plays the chain on this thread while the sweep runs on <see cref="SweepThreads"/> threads of its own, waits for
    /// both and has their garbage collected in the background; answers the clones made. The window runs it beside the
    /// game (<see cref="Start"/>), the benchmarks before they measure the window's first frames.
    /// </summary>
    public static int RunAll(string contentFolder)
    {
        List<(RuntimeMethodHandle, RuntimeTypeHandle[]?)>? methods = null;
        using var listed = new ManualResetEventSlim();
        var sweeps = new Thread[SweepThreads];
        for (int i = 0; i < sweeps.Length; i++)
        {
            int part = i;
            sweeps[i] = new Thread(() =>
            {
                // Listing every method takes a tenth of a second: not on the thread that started the warm-up.
                if (part == 0)
                {
                    methods = SweepList();
                    listed.Set();
                }
                else listed.Wait();
                Sweep(methods!, part, sweeps.Length);
            }) { IsBackground = true, Name = $"warm-up sweep {part + 1}", Priority = ThreadPriority.BelowNormal };
            sweeps[i].Start();
        }
        int clones = Run(contentFolder);
        foreach (var sweep in sweeps) sweep.Join();
        // The scratch loop and the reflection leave megabytes behind: collected now, beside the title, they do not
        // bring on a full collection in the frame the first level comes alive.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        return clones;
    }

    /// <summary>
    /// The methods the sweep compiles: those with a body of their own in the engine, the game, this host and the
    /// physics library, in the order the assemblies declare them; then those of the generic types these name as
    /// their fields and bases (a <c>StateVariable&lt;float&gt;</c>, a <c>Dictionary</c> keyed by a game enum), whose
    /// code is made per type argument and so is in no compiled library. Each comes with the type arguments of its
    /// declaring type, or null.
    /// </summary>
    public static List<(RuntimeMethodHandle Method, RuntimeTypeHandle[]? Arguments)> SweepList()
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var list = new List<(RuntimeMethodHandle, RuntimeTypeHandle[]?)>();
        var generics = new List<Type>();
        var seen = new HashSet<Type>();
        void Named(Type? t)
        {
            while (t is { HasElementType: true }) t = t.GetElementType();
            if (t is not { IsConstructedGenericType: true } || t.ContainsGenericParameters || !seen.Add(t)) return;
            generics.Add(t);
            foreach (var argument in t.GetGenericArguments()) Named(argument);
        }
        void Add(Type type, RuntimeTypeHandle[]? arguments)
        {
            foreach (var method in type.GetMethods(All).Concat<MethodBase>(type.GetConstructors(All)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                list.Add((method.MethodHandle, arguments));
            }
        }
        foreach (var assembly in new[] { typeof(EngineLoop).Assembly, typeof(Cannon).Assembly, typeof(Warmup).Assembly, typeof(Jitter2.World).Assembly })
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)) continue;
                Add(type, null);
                for (var b = type.BaseType; b is not null; b = b.BaseType) Named(b);
                foreach (var field in type.GetFields(All)) Named(field.FieldType);
            }
        }
        foreach (var type in generics)
            if (!typeof(Delegate).IsAssignableFrom(type))
                Add(type, Array.ConvertAll(type.GetGenericArguments(), a => a.TypeHandle));
        return list;
    }

    /// <summary>Compiles every <paramref name="of"/>-th method of <paramref name="methods"/> from <paramref name="part"/> on; answers how many.</summary>
    public static int Sweep(List<(RuntimeMethodHandle Method, RuntimeTypeHandle[]? Arguments)> methods, int part, int of)
    {
        using var mute = Log.Mute();
        int compiled = 0;
        for (int i = part; i < methods.Count; i += of)
        {
            try
            {
                var (method, arguments) = methods[i];
                if (arguments is null)
                {
                    // Without an entry point asked for first, the runtime quietly leaves a virtual method uncompiled.
                    method.GetFunctionPointer();
                    RuntimeHelpers.PrepareMethod(method);
                }
                else RuntimeHelpers.PrepareMethod(method, arguments);
                compiled++;
            }
            catch (Exception)
            {
                // A method the runtime will not compile ahead (it needs its caller's context) is compiled when first
                // called, as without the sweep.
            }
        }
        return compiled;
    }
}
