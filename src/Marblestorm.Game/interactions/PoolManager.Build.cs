using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

public sealed partial class PoolManager
{
    /// <summary>
    /// Copies made per frame from the second frame on. A level's ten thousand balls made in one frame would
    /// stop the game for a good part of a second; this many a frame cost a few milliseconds. A fixed count, not
    /// a time budget, so that a seeded run makes its bodies in the same frames on any machine.
    /// </summary>
    public const int CopiesPerFrame = 250;

    // The build in progress: the producers, and how far the pool being filled has come.
    [NonSerialized] private List<SceneObject>? producers;
    [NonSerialized] private KeyValuePair<IPoolableObject, int>[]? buildingEntries;
    [NonSerialized] private int buildingPool, madeInPool;
    [NonSerialized] private Queue<IPoolableObject>? buildingQueue;

    // Two steps one frame apart: producers first (stripped of outlines, switched off), then every copy of a
    // pool made from its one producer, a share of them each frame.
    private IEnumerator CleanPooling()
    {
        producers = new List<SceneObject>(PoolObjects.Count);
        int i = 0;
        foreach (var template in PoolObjects.Keys)
        {
            var producer = SceneObject.Instantiate(template.SceneObject, new Vector3(50f * i, 150f, 0f), Quaternion.Identity);
            var outline = producer.GetComponent<CollisionOutlinable>();
            outline?.DestroySelf();
            producer.SetActive(false);
            producers.Add(producer);
            i++;
        }
        yield return null;

        buildingEntries = PoolObjects.ToArray();
        buildingPool = madeInPool = 0;
        while (!BuildCopies(CopiesPerFrame)) yield return null;
    }

    /// <summary>
    /// A clone asked for while the copies are still being made (a shot that reaches a gate in the first frames
    /// of a level) gets them at once: the rest of the build is done now rather than the clone refused.
    /// </summary>
    private void FinishBuild()
    {
        if (!initialized && buildingEntries is not null) BuildCopies(int.MaxValue);
    }

    /// <summary>Makes up to <paramref name="budget"/> copies, in table order; true once every pool is built.</summary>
    private bool BuildCopies(int budget)
    {
        if (initialized) return true;
        var list = producers!;
        var entries = buildingEntries!;
        while (buildingPool < entries.Length)
        {
            var (template, count) = entries[buildingPool];
            var producer = list[buildingPool];
            if (buildingQueue is null)
            {
                buildingQueue = new Queue<IPoolableObject>(Math.Max(count, 1));
                producer.SetActive(true);
            }
            var position = producer.Transform.Position;
            while (madeInPool < count)
            {
                if (budget-- <= 0) return false;
                madeInPool++;
                var copy = SceneObject.Instantiate(producer, position, Quaternion.Identity);
                copy.Name = producer.Name;
                var poolable = copy.GetComponent<IPoolableObject>();
                if (poolable is null)
                {
                    Log.Error($"pool template '{template.SceneObject.Name}' has no poolable component");
                    SceneObject.Destroy(copy);
                    continue;
                }
                copy.SetActive(false);
                poolable.Deactivate();
                buildingQueue.Enqueue(poolable);
            }
            if (!pooledObjects.ContainsKey(template.Name)) poolNames.Add(template.Name);
            pooledObjects[template.Name] = buildingQueue;
            SceneObject.Destroy(producer);
            buildingQueue = null;
            madeInPool = 0;
            buildingPool++;
        }

        producers = null;
        buildingEntries = null;
        if (ballVisualDictionary is not null) UpdateRenderers();
        initialized = true;
        Log.Info(InitializedLog);
        return true;
    }

    /// <summary>Stores the selected skin's visual table and, once the pools are built, re-dresses the pooled balls.</summary>
    public void RefreshVisuals(ColorCodeBallDictionary ballVisuals)
    {
        ballVisualDictionary = ballVisuals;
        if (initialized) UpdateRenderers();
    }

    // The head object's colour code picks the visual for its whole pool; balls in play keep theirs.
    private void UpdateRenderers()
    {
        var table = ballVisualDictionary!;
        for (int p = 0; p < poolNames.Count; p++)
        {
            var queue = pooledObjects[poolNames[p]];
            if (queue.Count == 0) continue;
            var head = queue.Peek().SceneObject.GetComponent<DynamicVisual>();
            if (head is null) continue;
            var visual = table.TryGetValue(head.ColorCode, out var entry) ? entry : table.GetDefault();
            foreach (var obj in queue)
            {
                var dynamicVisual = obj.SceneObject.GetComponent<DynamicVisual>();
                if (dynamicVisual is null) continue;
                var copy = SceneObject.Instantiate(visual, dynamicVisual.Transform.Position, Quaternion.Identity, dynamicVisual.Transform);
                dynamicVisual.SetRenderer(copy);
            }
        }
    }
}
