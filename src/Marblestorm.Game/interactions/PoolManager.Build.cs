using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

public sealed partial class PoolManager
{
    // Two steps one frame apart: producers first (stripped of outlines, switched off), then every copy of a
    // pool made from its one producer, so the cost of a level start is spread over two frames.
    private IEnumerator CleanPooling()
    {
        var producers = new List<SceneObject>(PoolObjects.Count);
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

        i = 0;
        foreach (var (template, count) in PoolObjects)
        {
            var producer = producers[i];
            var queue = new Queue<IPoolableObject>(Math.Max(count, 1));
            producer.SetActive(true);
            var position = producer.Transform.Position;
            for (int n = 0; n < count; n++)
            {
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
                queue.Enqueue(poolable);
            }
            if (!pooledObjects.ContainsKey(template.Name)) poolNames.Add(template.Name);
            pooledObjects[template.Name] = queue;
            SceneObject.Destroy(producer);
            i++;
        }

        if (ballVisualDictionary is not null) UpdateRenderers();
        initialized = true;
        Log.Info(InitializedLog);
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
