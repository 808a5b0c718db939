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

    protected override void Start()
    {
        base.Start();
        if (StartWithDelay) cycle = this.SetTimeout(StartCycle, DelayTime);
        else StartCycle();
    }

    public override void OnCompleted(bool completed)
    {
        if (completed) StopCycle();
    }

    protected override void BeginStroke(bool outwards)
    {
        targetScale = outwards ? MaxScale : MinScale;
        speedScale = 1f / (outwards ? UpTime : DownTime);
    }

    // Every change lands in a physics step, so the piston pushes at the same rate whatever the frame rate.
    protected override IEnumerator Stroke()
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
