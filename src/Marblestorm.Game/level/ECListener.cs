/*
 * Start registers this object with each condition; true reports are counted, and the subclass's
 * effect runs when the count equals the array length.
 */
namespace Marblestorm.Game;

/// <summary>A scene effect that runs once all of its ending conditions have completed.</summary>
public abstract class ECListener : Behaviour, IECCallbackReciever
{
    public EndingCondition[] EndingCondition = [];

    [NonSerialized] public int totalCompleted;

    protected override void Start()
    {
        foreach (var condition in EndingCondition) condition!.AssignListener(this);
    }

    public virtual void OnCompleted(bool completed)
    {
        if (!completed) return;
        totalCompleted++;
        // With three conditions, the third true report passes and a fourth does not.
        if (totalCompleted != EndingCondition.Length) return;
        Log.Info("Condition completed : " + Name);
        OnTotalCompleted();
    }

    protected abstract void OnTotalCompleted();
}
