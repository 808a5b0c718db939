/*
 * Polls the zones until none is untriggered, then latches through Completed, which notifies the
 * listeners; later polls return at the latch.
 */
namespace Marblestorm.Game;

/// <summary>Met once every zone of <see cref="Triggers"/> has been triggered.</summary>
public class EC_Trigger : EndingCondition
{
    public Trigger[] Triggers = [];

    public override bool IsEnded()
    {
        if (ended) return true;
        foreach (var t in Triggers)
            if (!t!.IsTriggered) return false;
        Completed = true;
        return true;
    }

    public override float GetPercentage()
    {
        // IsEnded also passes an empty array, so both report done.
        if (Triggers.Length == 0) return 1f;
        int triggered = 0;
        foreach (var t in Triggers)
            if (t!.IsTriggered) triggered++;
        return (float)triggered / Triggers.Length;
    }
}
