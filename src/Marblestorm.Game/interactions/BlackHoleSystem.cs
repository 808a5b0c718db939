using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Draws black-hole victims into the mouth at <see cref="Player"/> + <see cref="Offset"/>: one parallel job a frame
/// pulls and shrinks them all, and a check every 1/<see cref="ScaleSpeed"/> seconds destroys the ones that are small enough.
/// </summary>
public sealed partial class BlackHoleSystem : SingletonBehaviour<BlackHoleSystem>
{
    public const int InitialCapacity = 400;
    /// <summary>A victim this small (local scale x) is gone.</summary>
    public const float VanishScale = 0.2f;

    /// <summary>The black hole's mouth; a coin level points it at the latest shot ball.</summary>
    public Transform? Player;
    /// <summary>Pull and shrink rate; also sets how often the small victims are cleared.</summary>
    public float ScaleSpeed = 5f;
    public Vector3 Offset = new(0f, 1f, 0f);

    // transformAccess[i] is activeTransforms[i]; the job reads the array, the main thread owns both.
    [NonSerialized] private Transform[] transformAccess = new Transform[InitialCapacity];
    [NonSerialized] private readonly List<Transform> activeTransforms = new(InitialCapacity);
    [NonSerialized] private JobHandle jobHandle;
    [NonSerialized] private bool jobCreated;
    [NonSerialized] private Routine? holeRoutine;
    [NonSerialized] private Vector3 lastMouth;

    /// <summary>The victims being drawn in, in the order they were taken.</summary>
    public IReadOnlyList<Transform> ActiveTransforms => activeTransforms;

    public bool IsRunning => holeRoutine is { IsRunning: true };

    /// <summary>Where victims are drawn to now.</summary>
    public Vector3 MouthPosition
    {
        get
        {
            // A mouth that was destroyed (a shot ball gone) keeps pulling towards where it was last.
            if (Player is not null && Player.IsAlive) lastMouth = Player.Position + Offset;
            return lastMouth;
        }
    }

    /// <summary>Starts drawing <paramref name="transform"/> into the hole.</summary>
    public void AssignVictim(Transform transform)
    {
        CompleteJob();
        activeTransforms.Add(transform);
        if (transformAccess.Length < activeTransforms.Count) Array.Resize(ref transformAccess, transformAccess.Length * 2);
        transformAccess[activeTransforms.Count - 1] = transform;
        if (!IsRunning) holeRoutine = StartRoutine(HoleRoutine());
    }

    private void CompleteJob()
    {
        if (!jobCreated) return;
        jobHandle.Complete();
        jobCreated = false;
    }

    private IEnumerator HoleRoutine()
    {
        float lastCheckedTime = Time.GameTime;
        float checkPeriod = 1f / ScaleSpeed;
        while (true)
        {
            CompleteJob();
            if (Time.GameTime - lastCheckedTime > checkPeriod && activeTransforms.Count > 0)
            {
                ClearVanished();
                lastCheckedTime = Time.GameTime;
            }
            int count = activeTransforms.Count;
            if (count > 0)
            {
                var job = new ScaleJob { DeltaTime = Time.DeltaTime, Speed = ScaleSpeed, MovePosition = MouthPosition };
                jobHandle = TransformJob.Schedule(job, transformAccess, count);
                jobCreated = true;
            }
            yield return Wait.EndOfFrame;
        }
    }

    // Destroys the victims that have shrunk away and drops those destroyed by other means; the rest keep their order.
    private void ClearVanished()
    {
        int kept = 0;
        int destroyed = 0;
        int count = activeTransforms.Count;
        for (int i = 0; i < count; i++)
        {
            var t = activeTransforms[i];
            if (t is null || !t.IsAlive) continue;
            if (t.LocalScale.X <= VanishScale)
            {
                SceneObject.Destroy(t.SceneObject);
                destroyed++;
                continue;
            }
            activeTransforms[kept] = t;
            transformAccess[kept] = t;
            kept++;
        }
        activeTransforms.RemoveRange(kept, count - kept);
        Array.Clear(transformAccess, kept, count - kept);
        if (destroyed > 0) Log.Info("active transforms from hole system : " + kept);
    }

    protected override void OnDisable()
    {
        StopRoutine(holeRoutine);
        holeRoutine = null;
        CompleteJob();
    }
}
