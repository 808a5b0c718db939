using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A part that turns from orientation to orientation (the children of <see cref="RotationPointsParent"/>), one per
/// activation, turning back at the ends or, with <see cref="RepetToZero"/>, wrapping round to the first. Each point's
/// marker (the sprite of its first child) shows <see cref="ActiveColor"/> while it is current.
/// </summary>
public class TControledPart_Rotating : TriggerControledPart
{
    public float MovementDuration = 0.75f;
    public Ease Ease;
    public Transform? RotatingPart;
    public Transform? RotationPointsParent;
    /// <summary>From the last point go on to the first instead of turning back.</summary>
    public bool RepetToZero;
    /// <summary>Keep turning after each turn.</summary>
    public bool AutoRotate;
    /// <summary>After an activation, keep turning until the part is back at its starting orientation.</summary>
    public bool ContinueUntilStartRotation;
    /// <summary>Pause before each automatic follow-on turn, in seconds.</summary>
    public float Delay;
    [NonSerialized] public Transform[] RotationPoints = [];
    public Color ActiveColor = Color.Green;

    [NonSerialized] public int current;
    [NonSerialized] public bool isMoving;
    [NonSerialized] public int movementDirection = 1;
    [NonSerialized] public Dictionary<SpriteRenderer, Color> defaultColors = new();
    [NonSerialized] public int initial;
    // Turned through its kinematic rotation when it has a body, so it sweeps balls aside rather than jumping through them.
    [NonSerialized] private Rigidbody? rigidbody;

    protected override void Awake()
    {
        CollectPoints();
        var part = RotatingPart ?? throw new InvalidOperationException($"{Name}: TControledPart_Rotating has no RotatingPart");
        rigidbody = part.GetComponent<Rigidbody>();
        for (int i = 0; i < RotationPoints.Length; i++)
            if (Marker(i) is { } marker) defaultColors[marker] = marker.Color;
    }

    protected override void Start()
    {
        if (!HasPoints()) return;
        var at = RotatingPart!.Rotation;
        initial = current = PartTrack.Nearest(RotationPoints, p => Mathx.Angle(p.Rotation, at));
        isMoving = true;
        Paint(current, ActiveColor);
        TurnTo(current, 0f);
    }

    protected override void OnActivate() => Move(0f);

    /// <summary>Starts the turn to the next orientation after <paramref name="delay"/> seconds; ignored while turning.</summary>
    public void Move(float delay = 0f)
    {
        if (isMoving || !HasPoints()) return;
        isMoving = true;
        Restore(current);
        current = PartTrack.Next(current, ref movementDirection, RotationPoints.Length, RepetToZero);
        Paint(current, ActiveColor);
        TurnTo(current, delay);
    }

    /// <summary>Lays the orientation points out in a fan: point i faces i × <paramref name="angle"/> degrees round from world forward, <paramref name="offset"/> from the centre.</summary>
    public void SetPartRotation(float angle, float offset)
    {
        CollectPoints();
        for (int i = 0; i < RotationPoints.Length; i++)
        {
            var direction = Vector3.Transform(Vector3.UnitZ, Mathx.AngleAxis(i * angle, Vector3.UnitY));
            RotationPoints[i].Rotation = Mathx.LookRotation(direction);
            RotationPoints[i].LocalPosition = direction * offset;
        }
    }

    private void OnTurnCompleted()
    {
        isMoving = false;
        if ((ContinueUntilStartRotation && current != initial) || AutoRotate)
        {
            Move(Delay);
            return;
        }
        onCompleted?.Invoke();
    }

    private void TurnTo(int index, float delay)
    {
        var target = RotationPoints[index].Rotation;
        var turn = rigidbody is not null
            ? rigidbody.TweenRotation(target, MovementDuration)
            : RotatingPart!.TweenRotation(target, MovementDuration);
        turn.SetEase(Ease).OnComplete(OnTurnCompleted);
        if (delay > 0f) turn.SetDelay(delay);
    }

    private void CollectPoints()
    {
        var parent = RotationPointsParent ?? throw new InvalidOperationException($"{Name}: TControledPart_Rotating has no RotationPointsParent");
        RotationPoints = new Transform[parent.ChildCount];
        for (int i = 0; i < RotationPoints.Length; i++) RotationPoints[i] = parent.GetChild(i);
    }

    // A point's marker is its first child's sprite, not one on the point itself.
    private SpriteRenderer? Marker(int index)
    {
        var point = RotationPoints[index];
        return point.ChildCount > 0 ? point.GetChild(0).GetComponent<SpriteRenderer>() : null;
    }

    private void Paint(int index, Color color)
    {
        if (Marker(index) is { } marker) marker.Color = color;
    }

    private void Restore(int index)
    {
        if (Marker(index) is { } marker) marker.Color = defaultColors.TryGetValue(marker, out var c) ? c : Color.White;
    }

    private bool HasPoints()
    {
        if (RotationPoints.Length > 0) return true;
        Log.Error($"{Name}: TControledPart_Rotating has no orientation points under {RotationPointsParent?.Name}");
        return false;
    }
}
