using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: polls the level's conditions and sends whether the level is won or lost. A fail condition loses at
/// once; all ending conditions met wins; with no shots left the level is lost once five seconds pass without a
/// shot, a clone or a coin.
/// </summary>
public sealed class CheckLevelSuccess : StateAction
{
    public const string SucceedLog = "Level Succeed";
    public const string FailedLog = "Level Failed";
    /// <summary>Seconds without a shot, clone or coin before spent shots lose the level.</summary>
    public const float IdleLimit = 5f;

    public LevelData? Level;
    public IntData? ShootCount;
    public EventTarget? ResultEventTarget;
    public StateEvent? LevelSucceedEvent;
    public StateEvent? LevelFailedEvent;

    [NonSerialized] private EndingCondition[] endingConditions = [];
    [NonSerialized] private List<FailCondition> failConditions = new();
    [NonSerialized] private Routine? routine;

    public override void OnEnter()
    {
        StopRoutine(routine);
        routine = StartRoutine(Check());
    }

    public override void OnExit()
    {
        StopRoutine(routine);
        routine = null;
    }

    private IEnumerator Check()
    {
        // Two frames, so that every condition of the level has started and registered.
        yield return null;
        yield return null;
        var helper = GameConditionHelper.Current ?? throw new InvalidOperationException("CheckLevelSuccess found no GameConditionHelper in the level");
        endingConditions = helper.GetEndingConditions();
        failConditions = helper.FailConditions;
        Log.Info("Ending conditions length : " + endingConditions.Length);
        float maxWait = 0f;
        foreach (var c in endingConditions) maxWait = MathF.Max(maxWait, c.CheckCooldown);
        var wait = maxWait > 0f ? Wait.Seconds(maxWait) : null;
        while (!Poll()) yield return wait;
        routine = null;
    }

    /// <summary>One decision round; true when the level is decided for good.</summary>
    private bool Poll()
    {
        for (int i = 0; i < failConditions.Count; i++)
        {
            if (!failConditions[i].Failed) continue;
            // Sent again at every poll while the state stays; the flow normally leaves on the first.
            Log.Info(FailedLog);
            SendEvent(ResultEventTarget, LevelFailedEvent);
            return false;
        }

        bool allMet = true;
        for (int i = 0; i < endingConditions.Length; i++)
            if (!endingConditions[i].IsEnded()) allMet = false;
        if (allMet)
        {
            Log.Info(SucceedLog);
            SendEvent(ResultEventTarget, LevelSucceedEvent);
            Finish();
            return true;
        }

        var level = Level ?? throw new InvalidOperationException("CheckLevelSuccess has no Level record");
        var shots = ShootCount ?? throw new InvalidOperationException("CheckLevelSuccess has no ShootCount");
        if (level.Data.InfiniteBalls || shots.Data != 0) return false;
        if (Time.GameTime - CollisionSpawable.LastSpawnedTime > IdleLimit)
        {
            Log.Info(FailedLog);
            SendEvent(ResultEventTarget, LevelFailedEvent);
            Finish();
            return true;
        }
        return false;
    }
}
