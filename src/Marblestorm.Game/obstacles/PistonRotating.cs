using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>A piston that swings its rigid body between two orientations through kinematic turns.</summary>
public class PistonRotating : Piston
{
    /// <summary>Degrees per second for a time of 1 are a hundredth of the stroke time's inverse.</summary>
    public const float DegreesScale = 0.01f;

    public Quaternion MinRotation = Quaternion.Identity;
    public Quaternion MaxRotation = Quaternion.Identity;
    public bool HasEndpoint;
    public Transform? EndPoint;
    /// <summary>Kept for authored data; a swinging piston carries no end-point body.</summary>
    public Rigidbody? EndPointRigidbody;

    [NonSerialized] public float speedScale;
    [NonSerialized] public Quaternion targetRotation;
    [NonSerialized] public Rigidbody? rigidbody;

    protected override void Start()
    {
        base.Start();
        rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{Name}: PistonRotating needs a Rigidbody");
        // Converted before the first stroke, so that one swings at the same rate as all the others.
        UpTime *= DegreesScale;
        DownTime *= DegreesScale;
        StartCycle();
    }

    public override void OnCompleted(bool completed)
    {
        if (completed) StopCycle();
    }

    protected override void BeginStroke(bool outwards)
    {
        targetRotation = outwards ? MaxRotation : MinRotation;
        speedScale = 1f / (outwards ? UpTime : DownTime);
    }

    protected override IEnumerator Stroke()
    {
        var body = rigidbody!;
        var target = targetRotation;
        float rate = speedScale;
        while (!Approximately(body.Rotation, target))
        {
            yield return Wait.FixedStep;
            body.MoveRotation(RotateTowards(body.Rotation, target, Time.FixedDeltaTime * rate));
        }
    }
}
