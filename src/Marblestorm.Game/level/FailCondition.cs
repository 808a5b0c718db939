namespace Marblestorm.Game;

/// <summary>A way of losing the level; the outcome check reads its <see cref="Failed"/> latch.</summary>
public abstract class FailCondition : Behaviour
{
    public List<IECCallbackReciever> listeners = new();

    [NonSerialized] protected bool failed;

    /// <summary>The latch; setting it stores the value and tells every listener.</summary>
    public bool Failed
    {
        get => failed;
        set
        {
            failed = value;
            ConditionListeners.Notify(listeners, value, Name);
        }
    }

    public abstract bool IsEnded();

    protected override void Start() => GameConditionHelper.Register(this);

    public abstract float GetPercentage();

    public void AssignListener(IECCallbackReciever listener) => listeners.Add(listener);
}
