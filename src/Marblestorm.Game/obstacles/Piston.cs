using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A level part that works in a fixed rhythm, once per physics step: out-stroke, back-stroke, pause, again, until
/// the level goal it is tied to completes. A "Player" ball resting on it is woken so it rides along.
/// </summary>
public class Piston : Behaviour, IECCallbackReciever
{
    public const string PlayerTag = "Player";

    /// <summary>Stop when <see cref="EndingCondition"/> completes.</summary>
    public bool HasEndingCondition;
    public EndingCondition? EndingCondition;
    /// <summary>Sets the out-stroke rate: one unit (or one degree) per <see cref="UpTime"/> seconds.</summary>
    public float UpTime = 1f;
    /// <summary>Sets the back-stroke rate.</summary>
    public float DownTime = 1f;
    /// <summary>Pause after each back-stroke, in seconds.</summary>
    public float PistonIdleTime = 1f;
    /// <summary>Start the cycle <see cref="DelayTime"/> seconds late (scaling pistons).</summary>
    public bool StartWithDelay;
    public float DelayTime;

    /// <summary>The running cycle, once a kind has started it.</summary>
    [NonSerialized] public Routine? cycle;

    protected override void Start()
    {
        if (HasEndingCondition)
        {
            var condition = EndingCondition ?? throw new InvalidOperationException($"{Name}: the piston has HasEndingCondition but no EndingCondition");
            condition.AssignListener(this);
        }
    }

    public virtual void OnCompleted(bool completed) { }

    protected void StartCycle() => cycle = StartRoutine(Cycle());

    /// <summary>Calls off the strokes after the one under way, which runs on as its own routine.</summary>
    protected void StopCycle()
    {
        if (cycle is { IsRunning: true }) StopRoutine(cycle);
    }

    // Out, back, pause, again; each stroke is a routine of its own that the cycle waits for.
    private IEnumerator Cycle()
    {
        var idle = Wait.Seconds(PistonIdleTime);
        while (true)
        {
            BeginStroke(outwards: true);
            yield return StartRoutine(Stroke());
            BeginStroke(outwards: false);
            yield return StartRoutine(Stroke());
            yield return idle;
        }
    }

    /// <summary>Sets the target and the rate of the next stroke.</summary>
    protected virtual void BeginStroke(bool outwards) { }

    /// <summary>Moves towards the target once per physics step until it is reached.</summary>
    protected virtual IEnumerator Stroke()
    {
        yield break;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is { IsSleeping: true } body && collision.SceneObject.CompareTag(PlayerTag)) body.WakeUp();
    }

    /// <summary>The engine's approximate equality of vectors: closer than 0.00001.</summary>
    protected static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>The engine's approximate equality of rotations: the same to within rounding.</summary>
    protected static bool Approximately(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 1f - 1e-6f;

    protected static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }

    protected static Quaternion RotateTowards(Quaternion current, Quaternion target, float maxDegrees)
    {
        float angle = Mathx.Angle(current, target);
        return angle == 0f ? target : Quaternion.Slerp(current, target, MathF.Min(1f, maxDegrees / angle));
    }
}
