namespace Marblestorm.Game;

/// <summary>An object that toggles between a small and a big size at each admitted contact.</summary>
public class CollisionScalePingPong : CollisionListener, IScaleSystemCallbackReciever
{
    public float MinSize = 1f;
    public float MaxSize = 2f;
    /// <summary>While big, shrink only when the player touches.</summary>
    public bool SmallerOnlyIfPlayer;
    /// <summary>While small, grow only when the player touches.</summary>
    public bool BiggerOnlyIfPlayer;
    public GameEvent? OnGetBigger;
    public GameEvent? OnGetSmaller;
    public EngineEvent OnGetBiggerFunction = new();
    public EngineEvent OnGetSmallerFunction = new();
    /// <summary>After this event the object ignores all contacts.</summary>
    public GameEvent? LevelSucceedEvent;

    /// <summary>A change is under way.</summary>
    [NonSerialized] public bool scaled;
    /// <summary>At the big size.</summary>
    [NonSerialized] public bool sizeMaxed;
    [NonSerialized] public bool deactivated;
    [NonSerialized] private Action<object?>? succeedHandler;

    public override bool IsMajorListener => true;

    Transform IScaleSystemCallbackReciever.Transform => Transform;

    protected override void Start()
    {
        if (LevelSucceedEvent is not null) LevelSucceedEvent.AddInstantListener(succeedHandler ??= _ => deactivated = true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (LevelSucceedEvent is not null && succeedHandler is not null) LevelSucceedEvent.RemoveInstantListener(succeedHandler);
    }

    public override void OnContact(Collision collision)
    {
        if (deactivated) return;
        bool player = collision.SceneObject.CompareTag(CollisionBase.PlayerTag);
        if (!sizeMaxed && BiggerOnlyIfPlayer && !player) return;
        if (sizeMaxed && SmallerOnlyIfPlayer && !player) return;
        if (scaled) return;

        float target;
        if (sizeMaxed)
        {
            sizeMaxed = false;
            target = MinSize;
        }
        else
        {
            sizeMaxed = true;
            target = MaxSize;
        }
        ObjectScaleSystem.Instance?.AssignScalor(this, target);
        scaled = true;
    }

    public void OnScalingEnded()
    {
        if (sizeMaxed)
        {
            OnGetBigger?.Raise();
            OnGetBiggerFunction.Invoke();
        }
        else
        {
            OnGetSmaller?.Raise();
            OnGetSmallerFunction.Invoke();
        }
        scaled = false;
    }
}
