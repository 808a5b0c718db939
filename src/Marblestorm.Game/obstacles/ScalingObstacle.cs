using System.Numerics;

namespace Marblestorm.Game;

/// <summary>A block that breathes: each frame its local scale grows along <see cref="ScaleDir"/> by the curve's value, then shrinks back.</summary>
public class ScalingObstacle : Behaviour
{
    public Vector3 ScaleDir = Vector3.One;
    public AnimationCurve AnimationCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public float RotateTime = 1f;
    public float RotateSpeed = 1f;

    [NonSerialized] public float current;
    [NonSerialized] public float speedScale;
    [NonSerialized] public int moveDirection = 1;

    protected override void Start() => speedScale = 1f / RotateTime;

    protected override void Update()
    {
        current += Time.DeltaTime * moveDirection * speedScale;
        if (current > 1f)
        {
            current = 1f;
            moveDirection = -1;
        }
        else if (current < 0f)
        {
            current = 0f;
            moveDirection = 1;
        }
        // Per frame, not per second: authored amounts are what one frame adds.
        Transform.LocalScale += ScaleDir * (AnimationCurve.Evaluate(current) * RotateSpeed * moveDirection);
    }
}
