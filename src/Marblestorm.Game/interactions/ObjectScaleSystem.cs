using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Animates every change of size in play: objects hand themselves in with a target scale, one parallel job a
/// frame moves them all, and a check every 1/<see cref="ScaleSpeed"/> seconds snaps the arrived ones and tells them.
/// </summary>
public sealed class ObjectScaleSystem : SingletonBehaviour<ObjectScaleSystem>
{
    public const int InitialCapacity = 400;
    public const float ArrivalTolerance = 0.15f;

    /// <summary>Scale units per second; also sets how often arrivals are checked.</summary>
    public float ScaleSpeed = 5f;

    // Index-aligned: entry i of each belongs to the same object. Kept as arrays plus a count so that the
    // job can read them and a rebuild reuses the storage.
    [NonSerialized] private Transform[] transformAccess = new Transform[InitialCapacity];
    [NonSerialized] private IScaleSystemCallbackReciever[] activeRecievers = new IScaleSystemCallbackReciever[InitialCapacity];
    [NonSerialized] private float[] scaleList = new float[InitialCapacity];
    [NonSerialized] private int count;
    [NonSerialized] private bool jobCreated;
    [NonSerialized] private JobHandle jobHandle;
    [NonSerialized] private Routine? scaleRoutine;

    /// <summary>Objects being scaled.</summary>
    public int ActiveCount => count;

    public bool IsRunning => scaleRoutine is { IsRunning: true };

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;
        transformAccess = new Transform[InitialCapacity];
        activeRecievers = new IScaleSystemCallbackReciever[InitialCapacity];
        scaleList = new float[InitialCapacity];
        count = 0;
    }

    /// <summary>Starts scaling an object towards a uniform scale (an object assigned twice is scaled twice).</summary>
    public void AssignScalor(IScaleSystemCallbackReciever callbackReciever, float targetScale)
    {
        CompleteJob();
        if (count == transformAccess.Length) Grow();
        activeRecievers[count] = callbackReciever;
        transformAccess[count] = callbackReciever.Transform;
        scaleList[count] = targetScale;
        count++;
        if (!IsRunning) scaleRoutine = StartRoutine(ScaleRoutine());
    }

    private void Grow()
    {
        int size = transformAccess.Length * 2;
        Array.Resize(ref transformAccess, size);
        Array.Resize(ref activeRecievers, size);
        Array.Resize(ref scaleList, size);
    }

    private void CompleteJob()
    {
        if (!jobCreated) return;
        jobHandle.Complete();
        jobCreated = false;
    }

    private IEnumerator ScaleRoutine()
    {
        float lastCheckedTime = Time.GameTime;
        float checkFreq = 1f / ScaleSpeed;
        while (true)
        {
            CompleteJob();
            if (Time.GameTime - lastCheckedTime > checkFreq)
            {
                CheckArrivals();
                lastCheckedTime = Time.GameTime;
            }
            if (count > 0)
            {
                var job = new ScaleJob { DeltaTime = Time.DeltaTime, Speed = ScaleSpeed, ScaleList = scaleList };
                jobHandle = TransformJob.Schedule(job, transformAccess, count);
                jobCreated = true;
            }
            yield return Wait.EndOfFrame;
        }
    }

    // Snaps and reports the arrived entries, drops the dead ones and compacts the rest in order.
    private void CheckArrivals()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var reciever = activeRecievers[i];
            var t = transformAccess[i];
            float target = scaleList[i];
            if (t is null || !t.IsAlive || reciever is EngineObject { IsAlive: false }) continue;
            if (MathF.Abs(target - t.LocalScale.X) <= ArrivalTolerance)
            {
                t.LocalScale = new Vector3(target);
                try { reciever.OnScalingEnded(); }
                catch (Exception e) { Log.Exception(e, "scale arrival of " + t.SceneObject.Name); }
                continue;
            }
            activeRecievers[kept] = reciever;
            transformAccess[kept] = t;
            scaleList[kept] = target;
            kept++;
        }
        Array.Clear(activeRecievers, kept, count - kept);
        Array.Clear(transformAccess, kept, count - kept);
        count = kept;
    }

    protected override void OnDisable()
    {
        StopRoutine(scaleRoutine);
        scaleRoutine = null;
        CompleteJob();
    }
}
