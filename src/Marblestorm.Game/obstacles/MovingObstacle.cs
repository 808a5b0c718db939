using System.Numerics;

namespace Marblestorm.Game;

/// <summary>An obstacle that glides from point to point of <see cref="MovementPoints"/> for ever, starting towards the second.</summary>
public class MovingObstacle : Behaviour
{
    public Ease Ease;
    /// <summary>Seconds per leg.</summary>
    public float Duration = 1f;
    public Transform[] MovementPoints = [];
    /// <summary>Wait before the first leg, in seconds.</summary>
    public float Delay;

    // World positions taken at start, so points placed under the obstacle do not travel with it.
    [NonSerialized] public Vector3[] movementPoints = [];
    [NonSerialized] public int currentIndex;

    protected override void Start()
    {
        movementPoints = new Vector3[MovementPoints.Length];
        for (int i = 0; i < movementPoints.Length; i++) movementPoints[i] = MovementPoints[i].Position;
        if (movementPoints.Length == 0)
        {
            Log.Error($"{Name}: MovingObstacle has no MovementPoints");
            return;
        }
        Step(Delay);
    }

    private void Step(float delay)
    {
        currentIndex = currentIndex + 1 < movementPoints.Length ? currentIndex + 1 : 0;
        var tween = Transform.TweenPosition(movementPoints[currentIndex], Duration).SetEase(Ease).OnComplete(() => Step(0f));
        if (delay != 0f) tween.SetDelay(delay);
    }
}
