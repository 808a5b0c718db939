using System.Globalization;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A block that balls push along a graph of points: a push moves it to the last of the current point's next points
/// that lies ahead in the direction of the push. Its points' markers show where it rests.
/// </summary>
public class ColControledPart_Moving : CollisionControledPart
{
    /// <summary>
    /// Smallest dot product that counts as ahead of the push: a point square to a straight push must not win on the
    /// solver's rounding (a few 1e-8), which would send the block sideways.
    /// </summary>
    public const float AheadThreshold = 1e-4f;

    public float MovementDuration = 0.75f;
    public Ease Ease;
    public Rigidbody? MovingPart;
    public Transform? MovementPointsParent;
    [NonSerialized] public ControledPartPoint[] MovementPoints = [];
    public Color ActiveColor = Color.Green;

    [NonSerialized] public bool isMoving;
    [NonSerialized] public ControledPartPoint? currentPoint;
    [NonSerialized] private Action<Collision>? handler;

    protected override void Awake()
    {
        var parent = MovementPointsParent ?? throw new InvalidOperationException($"{Name}: ColControledPart_Moving has no MovementPointsParent");
        var part = MovingPart ?? throw new InvalidOperationException($"{Name}: ColControledPart_Moving has no MovingPart");
        var points = new List<ControledPartPoint>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<ControledPartPoint>() is { } point) points.Add(point);
        MovementPoints = points.ToArray();
        handler = HandleCollision;
        part.SceneObject.GetOrAddComponent<CollisionCollector>().OnCollisionEnterEvent += handler;
    }

    protected override void OnDestroy()
    {
        if (handler is not null && MovingPart is { IsAlive: true } part && part.GetComponent<CollisionCollector>() is { } collector)
            collector.OnCollisionEnterEvent -= handler;
    }

    protected override void Start()
    {
        if (MovementPoints.Length == 0)
        {
            Log.Error($"{Name}: ColControledPart_Moving has no ControledPartPoint under {MovementPointsParent!.Name}");
            return;
        }
        var at = MovingPart!.Position;
        int nearest = PartTrack.Nearest(MovementPoints, p => Vector3.DistanceSquared(p.Transform.Position, at));
        isMoving = true;
        currentPoint = MovementPoints[nearest];
        MoveTo(currentPoint);
        currentPoint.Activate(ActiveColor);
    }

    protected override void OnActivate(Collision collision)
    {
        if (isMoving || currentPoint is null) return;
        // The engine reports the impulse that pushed this body, so it already points the way the block is pushed.
        var push = Mathx.SafeNormalize(collision.Impulse);
        Log.Info("impulse : " + Format(push));
        var part = MovingPart!;
        ControledPartPoint? candidate = null;
        var next = currentPoint.NextPoints;
        for (int i = 0; i < next.Length; i++)
        {
            var point = next[i];
            if (point is null) continue;
            var position = point.Transform.Position;
            var u = Mathx.SafeNormalize(position - part.Position);
            float dot = Vector3.Dot(push, u);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Dot : {dot} i : {i} point pos: {Format(position)} dir : {Format(u)}"));
            if (dot > AheadThreshold) candidate = point;
        }
        if (candidate is null) return;
        isMoving = true;
        currentPoint.Deactivate(Color.White);
        currentPoint = candidate;
        currentPoint.Activate(ActiveColor);
        MoveTo(candidate);
    }

    private void MoveTo(ControledPartPoint point) =>
        MovingPart!.TweenPosition(point.Transform.Position, MovementDuration).SetEase(Ease).OnComplete(OnMoveCompleted);

    private void OnMoveCompleted()
    {
        isMoving = false;
        onCompleted?.Invoke();
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
