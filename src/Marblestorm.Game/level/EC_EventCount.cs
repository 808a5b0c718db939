namespace Marblestorm.Game;

/// <summary>Met while the raises of <see cref="Event"/>, less those of <see cref="DecreaseEvent"/>, reach <see cref="Target"/>; never latches.</summary>
public class EC_EventCount : EndingCondition
{
    public int Target;
    public GameEvent? Event;
    public GameEvent? DecreaseEvent;

    [NonSerialized] public int current;
    [NonSerialized] private Action<object?>? increase, decrease;

    protected override void OnEnable()
    {
        increase ??= _ => current++;
        decrease ??= _ => current--;
        Event!.AddInstantListener(increase);
        DecreaseEvent?.AddInstantListener(decrease);
    }

    protected override void OnDisable()
    {
        if (increase is not null) Event?.RemoveInstantListener(increase);
        if (decrease is not null) DecreaseEvent?.RemoveInstantListener(decrease);
    }

    public override bool IsEnded() => current >= Target;

    // A zero target counts as done rather than dividing by zero.
    public override float GetPercentage() => Target == 0 ? 1f : (float)current / Target;
}
