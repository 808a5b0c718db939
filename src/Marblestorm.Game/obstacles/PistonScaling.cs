using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>A piston that stretches between two local scales, optionally dragging an end-point body with its tip.</summary>
public class PistonScaling : Piston
{
    public Vector3 MinScale = new(1f, 1f, 0f);
    public Vector3 MaxScale = Vector3.One;
    /// <summary>Carry <see cref="EndPointRigidbody"/> to <see cref="EndPoint"/> at every step of a stroke.</summary>
    public bool HasEndpoint;
    public Transform? EndPoint;
    public Rigidbody? EndPointRigidbody;

    [NonSerialized] public float speedScale;
    [NonSerialized] public Vector3 targetScale;
    [NonSerialized] public Routine? cycle;

    protected override void Start()
    {
        base.Start();
        cycle = StartWithDelay ? this.SetTimeout(StartCycle, DelayTime) : StartRoutine(Cycle());
    }

    private void StartCycle() => cycle = StartRoutine(Cycle());

    public override void OnCompleted(bool completed)
    {
        // The stroke under way runs on as its own routine; only the strokes after it are called off.
        if (completed && cycle is { IsRunning: true }) StopRoutine(cycle);
    }

    private IEnumerator Cycle()
    {
        var idle = Wait.Seconds(PistonIdleTime);
        while (true)
        {
            targetScale = MaxScale;
            speedScale = 1f / UpTime;
            yield return StartRoutine(Stroke());
            targetScale = MinScale;
            speedScale = 1f / DownTime;
            yield return StartRoutine(Stroke());
            yield return idle;
        }
    }

    // Every change lands in a physics step, so the piston pushes at the same rate whatever the frame rate.
    private IEnumerator Stroke()
    {
        var target = targetScale;
        float rate = speedScale;
        while (!Approximately(Transform.LocalScale, target))
        {
            yield return Wait.FixedStep;
            Transform.LocalScale = MoveTowards(Transform.LocalScale, target, Time.FixedDeltaTime * rate);
            if (HasEndpoint && EndPointRigidbody is not null && EndPoint is not null) EndPointRigidbody.MovePosition(EndPoint.Position);
        }
    }
}
