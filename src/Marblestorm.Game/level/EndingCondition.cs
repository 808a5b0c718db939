namespace Marblestorm.Game;

/// <summary>
/// A goal of the level scene, polled by the outcome check every <see cref="CheckCooldown"/> seconds. The latching
/// kinds notify their listeners once, at the first poll that finds them met.
/// </summary>
public abstract class EndingCondition : Behaviour
{
    /// <summary>How often this condition asks to be polled, in seconds.</summary>
    public float CheckCooldown = 1f;
    public List<IECCallbackReciever> listeners = new();

    [NonSerialized] protected bool ended;

    /// <summary>The latch; setting it stores the value and tells every listener.</summary>
    public bool Completed
    {
        get => ended;
        set
        {
            ended = value;
            ConditionListeners.Notify(listeners, value, Name);
        }
    }

    /// <summary>Whether the condition is met now.</summary>
    public abstract bool IsEnded();

    protected override void Start() => GameConditionHelper.Register(this);

    /// <summary>Progress from 0 to 1.</summary>
    public abstract float GetPercentage();

    public void AssignListener(IECCallbackReciever listener) => listeners.Add(listener);
}
