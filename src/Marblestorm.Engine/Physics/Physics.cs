using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// The physics of the engine loop running on this thread: settings, the layer collision matrix, manual
/// stepping and queries. Units are metres, kilograms and seconds; angles of bodies are in radians per second.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): the default mask of queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static PhysicsWorld World => PhysicsWorld.Current;

    private static readonly LoopLocal<List<RaycastHit>> hitList = new(static () => new List<RaycastHit>());
    private static readonly LoopLocal<List<Collider>> colliderList = new(static () => new List<Collider>());

    /// <summary>The loop's world (made on first use), for engine systems that need more than the facade.</summary>
    public static PhysicsWorld CurrentWorld => World;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Step the world in every fixed step (default); off, game code calls <see cref="Simulate"/>.</summary>
    public static bool AutoSimulation
    {
        get => World.AutoSimulation;
        set => World.AutoSimulation = value;
    }

    /// <summary>Step on worker threads (default, for play); off for single-threaded stepping.</summary>
    public static bool MultiThreaded
    {
        get => World.MultiThreaded;
        set => World.MultiThreaded = value;
    }

    /// <summary>Dynamic bodies below this height are taken out of play (see <see cref="PhysicsWorld.FellOut"/>).</summary>
    public static float KillHeight
    {
        get => World.KillHeight;
        set => World.KillHeight = value;
    }

    /// <summary>The reproducible solver: the same run replays in every process and thread mode (headless runs use it).</summary>
    public static bool Deterministic
    {
        get => World.Deterministic;
        set => World.Deterministic = value;
    }

    public static int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = value;
    }

    public static (int solver, int relaxation) SolverIterations
    {
        get => World.SolverIterations;
        set => World.SolverIterations = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    private static readonly LoopLocal<float> sleepThreshold = new(0.005f);

    /// <summary>
    /// The sleep threshold a rigid body takes when its body is made and none was set on it (energy per unit mass,
    /// default 0.005); bodies made earlier keep theirs.
    /// </summary>
    public static float SleepThreshold
    {
        get => sleepThreshold.Value;
        set => sleepThreshold.Value = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a sleep threshold is 0 or more");
    }

    /// <summary>How far the loop is between the last fixed step and the next (0 to 1), for drawing bodies between steps.</summary>
    public static float InterpolationFactor
    {
        get
        {
            var ts = EngineLoop.Current.TimeState;
            return Math.Clamp((float)(ts.fixedAccumulator / ts.FixedDeltaTime), 0f, 1f);
        }
    }

    /// <summary>Runs one step of the simulation now, then its callbacks.</summary>
    public static void Simulate(float step) => World.Simulate(step);

    /// <summary>Moves bodies to their transforms now, so queries see objects moved since the last step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>Stops (or restores) collisions between bodies on two layers, from the next step on.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    // ---- Queries (they see bodies where the last step left them; see SyncTransforms) ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the masked layers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first (a new array; see <see cref="RaycastNonAlloc"/> for hot paths).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = hitList.Value;
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/>, nearest first; returns how many were stored.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = hitList.Value;
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        list.Clear();
        return n;
    }

    /// <summary>Every collider touching the sphere (a new array; see <see cref="OverlapSphereNonAlloc"/>).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = colliderList.Value;
        World.OverlapSphere(center, radius, list, layerMask, triggers);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = colliderList.Value;
        World.OverlapSphere(center, radius, list, layerMask, triggers);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        list.Clear();
        return n;
    }

    /// <summary>Fills <paramref name="results"/> with every collider touching the sphere.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);
}
