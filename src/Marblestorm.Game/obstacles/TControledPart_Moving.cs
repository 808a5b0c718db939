using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A part that slides from point to point of its track (the children of <see cref="MovementPointsParent"/>), one
/// point per activation, bouncing back at the ends. The current point is coloured <see cref="ActiveColor"/>; an
/// optional pointer shows where the next move goes.
/// </summary>
public class TControledPart_Moving : TriggerControledPart
{
    public float MovementDuration = 0.75f;
    public Ease Ease;
    public Transform? MovingPart;
    public Transform? MovementPointsParent;
    [NonSerialized] public Transform[] MovementPoints = [];
    public Color ActiveColor = Color.Green;
    /// <summary>Keep moving after each move.</summary>
    public bool AutoMove;
    /// <summary>After an activation, keep moving until the part is back at its starting point.</summary>
    public bool ContinueUntilStartPosition;
    /// <summary>Pause before each automatic follow-on move, in seconds.</summary>
    public float Delay;
    /// <summary>Also turn the part to each point's orientation.</summary>
    public bool FacePointDirection;
    public float FaceDuration;

    [NonSerialized] public int current;
    [NonSerialized] public bool isMoving;
    [NonSerialized] public int movementDirection = 1;
    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] public int initial;
    [NonSerialized] public SceneObject? pointer;

    protected override void Awake()
    {
        var parent = MovementPointsParent ?? throw new InvalidOperationException($"{Name}: TControledPart_Moving has no MovementPointsParent");
        var part = MovingPart ?? throw new InvalidOperationException($"{Name}: TControledPart_Moving has no MovingPart");
        MovementPoints = new Transform[parent.ChildCount];
        for (int i = 0; i < MovementPoints.Length; i++) MovementPoints[i] = parent.GetChild(i);
        rigidbody = part.GetComponent<Rigidbody>();
        var at = part.Position;
        initial = current = PartTrack.Nearest(MovementPoints, p => Vector3.DistanceSquared(p.Position, at));
    }

    protected override void Start()
    {
        if (!HasTrack()) return;
        isMoving = true;
        Paint(current, ActiveColor);
        MoveTo(current, 0f);
    }

    protected override void OnActivate() => Move(0f);

    /// <summary>Makes <paramref name="arrow"/> the pointer and aims it at where the next move goes.</summary>
    public void AssignPointer(SceneObject? arrow)
    {
        pointer = arrow;
        if (pointer is not null && MovementPoints.Length > 0) Aim(PeekNext());
    }

    /// <summary>Starts the move to the next point after <paramref name="delay"/> seconds; ignored while moving.</summary>
    public void Move(float delay = 0f)
    {
        if (isMoving || !HasTrack()) return;
        isMoving = true;
        Paint(current, Color.White);
        current = PartTrack.Next(current, ref movementDirection, MovementPoints.Length, wrap: false);
        Paint(current, ActiveColor);
        MoveTo(current, delay);
        Aim(current);
    }

    private void OnMoveCompleted()
    {
        isMoving = false;
        if ((ContinueUntilStartPosition && current != initial) || AutoMove)
        {
            Move(Delay);
            return;
        }
        onCompleted?.Invoke();
        Aim(PeekNext());
    }

    private void MoveTo(int index, float delay)
    {
        var target = MovementPoints[index];
        var part = MovingPart!;
        var move = rigidbody is not null
            ? rigidbody.TweenPosition(target.Position, MovementDuration)
            : part.TweenPosition(target.Position, MovementDuration);
        move.SetEase(Ease).OnComplete(OnMoveCompleted);
        if (delay > 0f) move.SetDelay(delay);
        if (!FacePointDirection) return;
        var turn = rigidbody is not null
            ? rigidbody.TweenRotation(target.Rotation, FaceDuration)
            : part.TweenRotation(target.Rotation, FaceDuration);
        turn.SetEase(Ease);
        if (delay > 0f) turn.SetDelay(delay);
    }

    // Where the next move would go from here: onwards in the current direction, or back at an end.
    private int PeekNext()
    {
        int direction = movementDirection;
        return PartTrack.Next(current, ref direction, MovementPoints.Length, wrap: false);
    }

    private void Aim(int index)
    {
        if (pointer is null || !pointer.IsAlive || MovingPart is null) return;
        var direction = MovementPoints[index].Position - MovingPart.Position;
        if (direction.LengthSquared() < 1e-10f) return;
        pointer.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(direction));
    }

    private void Paint(int index, Color color)
    {
        var sprite = MovementPoints[index].GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.Color = color;
    }

    private bool HasTrack()
    {
        if (MovementPoints.Length > 0) return true;
        Log.Error($"{Name}: TControledPart_Moving has no track points under {MovementPointsParent?.Name}");
        return false;
    }
}
