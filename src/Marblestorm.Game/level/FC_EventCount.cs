namespace Marblestorm.Game;

/// <summary>
/// Fails the level at the raise of <see cref="Event"/> that reaches <see cref="Target"/>; <see cref="DecreaseEvent"/>
/// and <see cref="CancelEvent"/> each take one back. Once failed it ignores further raises.
/// </summary>
public class FC_EventCount : FailCondition
{
    public int Target;
    public GameEvent? Event;
    public GameEvent? DecreaseEvent;
    public GameEvent? CancelEvent;

    [NonSerialized] public int current;
    [NonSerialized] public bool canceled;
    [NonSerialized] private Action<object?>? increase, decrease;

    protected override void OnEnable()
    {
        increase ??= _ => Increase();
        decrease ??= _ => current--;
        Event!.AddInstantListener(increase);
        DecreaseEvent?.AddInstantListener(decrease);
        CancelEvent?.AddInstantListener(decrease);
    }

    protected override void OnDisable()
    {
        if (increase is not null) Event?.RemoveInstantListener(increase);
        if (decrease is null) return;
        DecreaseEvent?.RemoveInstantListener(decrease);
        CancelEvent?.RemoveInstantListener(decrease);
    }

    private void Increase()
    {
        if (canceled) return;
        current++;
        if (IsEnded()) canceled = true;
    }

    public override bool IsEnded()
    {
        if (failed) return true;
        if (current < Target) return false;
        Failed = true;
        return true;
    }

    public override float GetPercentage() => Target == 0 ? 1f : (float)current / Target;
}
