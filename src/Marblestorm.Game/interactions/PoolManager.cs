namespace Marblestorm.Game;

/// <summary>
/// The clone pools of a level: built from the pool table (scaled by the device's ball rate), producers in the
/// first frame and the copies from the second on, <see cref="CopiesPerFrame"/> a frame (all at once when a clone
/// is asked for before they are done); then every clone is a dequeue and every return an enqueue, so nothing is
/// created while balls fly.
/// </summary>
public sealed partial class PoolManager : SingletonBehaviour<PoolManager>
{
    /// <summary>Most copies one pool may hold: every copy is built when the level starts, so a larger table would stall it.</summary>
    public const int MaxPoolSize = 10_000;

    /// <summary>The pool table: template object → number of copies to build (0 to <see cref="MaxPoolSize"/>).</summary>
    [ContentRange(0, MaxPoolSize, What = "the copies of a pool")]
    public SerializedDictionary<IPoolableObject, int> PoolObjects = new();

    /// <summary>Raised when an object is taken from a pool that is still full.</summary>
    public GameEvent? FirstCloneEvent;

    [NonSerialized] private readonly Dictionary<string, Queue<IPoolableObject>> pooledObjects = new();
    // Pool names in registration order, so random picks and sums walk the pools without allocating.
    [NonSerialized] private readonly List<string> poolNames = new();
    [NonSerialized] private readonly Dictionary<string, int> initialPoolCounts = new();
    [NonSerialized] private bool initialized;
    [NonSerialized] private bool dictionaryFilled;
    [NonSerialized] private ColorCodeBallDictionary? ballVisualDictionary;
    [NonSerialized] private Dictionary<IPoolableObject, int> oldPoolObjs = new();
    // What the pools built, to tell a pooled ball from a shot ball of the same pool name; only asked, never walked.
    [NonSerialized] private readonly HashSet<IPoolableObject> members = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private Action<Rigidbody>? fellOutHandler;
    [NonSerialized] private PhysicsWorld? fellOutWorld;

    public const string MissingPoolableLog = "MISSING POOLABLE!!!";
    public const string InitializedLog = "Pool manager initialized";

    /// <summary>Every pool has been built.</summary>
    public bool Initialized => initialized;

    /// <summary>Objects handed out since the pools were built (clones made), for statistics.</summary>
    public int TakenCount { get; private set; }

    /// <summary>The names of the built pools, in registration order.</summary>
    public IReadOnlyList<string> PoolNames => poolNames;

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;
        oldPoolObjs = new Dictionary<IPoolableObject, int>(PoolObjects);
        SetBallRate();
        PruneUnusedPools();
        dictionaryFilled = false; // an earlier count query saw the table before scaling and pruning
        initialPoolCounts.Clear();
        FillInitialCounts();
        StartRoutine(CleanPooling());
    }

    /// <summary>Rescales the pool table by the current level's ball rate; a rate above 0.99 keeps the authored counts.</summary>
    public void SetBallRate()
    {
        float rate = SettingsManager.GetBallRateCurrLevel();
        if (rate > 0.99f) return;
        foreach (var (template, count) in oldPoolObjs)
            PoolObjects[template] = (int)Math.Round(rate * count, MidpointRounding.ToEven);
    }

    // A pool that no ball of the level clones from is not built.
    private void PruneUnusedPools()
    {
        var spawnables = SceneObject.FindObjectsOfType<CollisionSpawable>(includeInactive: true);
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in spawnables) used.Add(s.poolName);
        var unused = new List<IPoolableObject>();
        foreach (var template in PoolObjects.Keys)
            if (!used.Contains(template.Name)) unused.Add(template);
        foreach (var template in unused) PoolObjects.Remove(template);
    }

    protected override void OnEnable()
    {
        // A pooled ball thrown off the table goes back to its pool; anything else the engine destroys.
        fellOutWorld = Physics.CurrentWorld;
        fellOutWorld.FellOut += fellOutHandler ??= OnFellOut;
    }

    protected override void OnDisable()
    {
        if (fellOutWorld is not null && fellOutHandler is not null) fellOutWorld.FellOut -= fellOutHandler;
        fellOutWorld = null;
    }

    private void OnFellOut(Rigidbody body)
    {
        if (!IsInstance || body.GetComponent<IPoolableObject>() is not { IsActive: true } poolable || !members.Contains(poolable)) return;
        BackToPool(poolable);
    }

    public bool HasObject(string objectName)
    {
        FinishBuild();
        return initialized && pooledObjects.TryGetValue(objectName, out var queue) && queue.Count > 0;
    }

    /// <summary>Takes the next object of a pool, or none when the pools are not built or that pool is empty.</summary>
    public IPoolableObject? GetObject(string objectName)
    {
        FinishBuild();
        if (!initialized) return null;
        if (!pooledObjects.TryGetValue(objectName, out var queue) || queue.Count == 0) return null;
        FillInitialCounts();
        if (FirstCloneEvent is not null && initialPoolCounts.TryGetValue(objectName, out var initial) && queue.Count == initial)
            FirstCloneEvent.Raise();
        return TakeFrom(queue);
    }

    /// <summary>Takes the next object of a pool picked at random; none when that pool is empty (no other is tried).</summary>
    public IPoolableObject? GetRandom()
    {
        FinishBuild();
        if (!initialized || poolNames.Count == 0) return null;
        FillInitialCounts();
        var queue = pooledObjects[poolNames[GameRandom.Range(0, poolNames.Count)]];
        return queue.Count == 0 ? null : TakeFrom(queue);
    }

    private IPoolableObject TakeFrom(Queue<IPoolableObject> queue)
    {
        TakenCount++;
        var obj = queue.Dequeue();
        obj.SceneObject.SetActive(true);
        obj.Activate();
        return obj;
    }

    /// <summary>Returns an object to the pool of its name.</summary>
    public void BackToPool(IPoolableObject poolableObject)
    {
        poolableObject.Deactivate();
        if (pooledObjects.TryGetValue(poolableObject.Name, out var queue)) queue.Enqueue(poolableObject);
        else Log.Error($"{MissingPoolableLog} no pool named '{poolableObject.Name}' to take back {poolableObject.SceneObject.Name}");
    }

    /// <summary>Objects of a pool still available; the initial count while the pools are being built.</summary>
    public int GetPoolableCount(string name)
    {
        FillInitialCounts();
        if (!initialPoolCounts.ContainsKey(name) && !pooledObjects.ContainsKey(name))
        {
            Log.Warning(MissingPoolableLog);
            return GetAllPoolableCount();
        }
        if (initialized) return pooledObjects.TryGetValue(name, out var queue) ? queue.Count : 0;
        return initialPoolCounts[name];
    }

    public int GetAllPoolableCount()
    {
        int sum = 0;
        if (initialized)
        {
            for (int i = 0; i < poolNames.Count; i++) sum += pooledObjects[poolNames[i]].Count;
            return sum;
        }
        foreach (var count in PoolObjects.Values) sum += count;
        return sum;
    }

    // Recorded once, from the table as scaled and pruned.
    private void FillInitialCounts()
    {
        if (dictionaryFilled) return;
        dictionaryFilled = true;
        foreach (var (template, count) in PoolObjects) initialPoolCounts[template.Name] = count;
    }
}
