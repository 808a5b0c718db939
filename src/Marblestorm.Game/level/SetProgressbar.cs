/*
 * Keeps a polling routine running beside an action that finishes at once. OnEnter empties the bar
 * and starts Follow, which averages the conditions' GetPercentage until OnExit stops it through
 * the shared routine handle. Follow sends a value only when it differs from perc.
 */
using System.Collections;
using OrvoUI;

namespace Marblestorm.Game;

/// <summary>State action: shows the average progress of the level's ending conditions on a progress bar while the state is active.</summary>
public sealed class SetProgressbar : StateAction
{
    public Progressor? Progressor;

    [NonSerialized] private EndingCondition[] endingConditions = [];
    [NonSerialized] private float perc;
    [NonSerialized] private Routine? routine;

    public override void OnEnter()
    {
        perc = 0f;
        Bar.SetValue(0f, false);
        StopRoutine(routine);
        routine = StartRoutine(Follow());
        Finish();
    }

    public override void OnExit()
    {
        StopRoutine(routine);
        routine = null;
        // Fills the bar whatever average was last shown.
        Bar.SetValue(1f, true);
    }

    private Progressor Bar => Progressor ?? throw new InvalidOperationException("SetProgressbar has no Progressor");

    private IEnumerator Follow()
    {
        yield return null;
        yield return null;
        yield return null;
        var helper = GameConditionHelper.Current ?? throw new InvalidOperationException("SetProgressbar found no GameConditionHelper in the level");
        // A copy of the registry: conditions register in their Start, so one starting after this
        // point is left out of the average.
        endingConditions = helper.GetEndingConditions();
        float maxWait = 0f;
        foreach (var c in endingConditions) maxWait = MathF.Max(maxWait, c.CheckCooldown);
        Log.Info("Ending conditions length : " + endingConditions.Length + " max wait : " + maxWait);
        yield return null;
        // Half the longest cooldown: cooldowns of 1 and 0.25 give a 0.5 second wait.
        var wait = maxWait > 0f ? Wait.Seconds(maxWait * 0.5f) : null;
        while (true)
        {
            float sum = 0f;
            for (int i = 0; i < endingConditions.Length; i++) sum += endingConditions[i].GetPercentage();
            // No conditions means nothing is left to do.
            float average = endingConditions.Length == 0 ? 1f : sum / endingConditions.Length;
            // Progress of 1 and 0.5 averages 0.75, sent once while it holds.
            if (average != perc)
            {
                perc = average;
                Bar.SetValue(average, true);
            }
            yield return wait;
        }
    }
}
