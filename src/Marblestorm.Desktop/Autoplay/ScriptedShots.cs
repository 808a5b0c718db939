using Marblestorm.Game;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>
/// A fixed line of aims, shot as a patient player would: each shot once the table has calmed down (no clone and no
/// change towards the goal for <see cref="CalmSeconds"/>), never sooner than <see cref="MinGap"/> frames after the
/// last and never later than <see cref="MaxGap"/>. The last aim is kept for every shot after the line; every level
/// of the run plays the same line.
/// </summary>
public sealed class ScriptedShots(IReadOnlyList<float> aims) : IShotPlan
{
    /// <summary>Shortest and longest wait from one release to the next press, in frames.</summary>
    public const int MinGap = 60, MaxGap = 600;

    /// <summary>How long the table must be calm before the next shot, in seconds of game time.</summary>
    public const float CalmSeconds = 1.5f;

    private float progress = -1f, progressChanged;

    public IReadOnlyList<float> Aims => aims;

    public float? Aim(int shot) => aims.Count == 0 ? null : aims[Math.Min(shot, aims.Count - 1)];

    public bool Ready(int shot, int sinceRelease)
    {
        float now = Time.GameTime;
        float p = GoalProgress();
        if (p != progress)
        {
            progress = p;
            progressChanged = now;
        }
        if (sinceRelease < MinGap) return false;
        if (sinceRelease >= MaxGap) return true;
        return now - CollisionSpawable.LastSpawnedTime >= CalmSeconds && now - progressChanged >= CalmSeconds;
    }

    /// <summary>The sum of the ending conditions' percentages: it changes whenever the level gets nearer its goals.</summary>
    private static float GoalProgress()
    {
        float sum = 0f;
        if (GameConditionHelper.Instance is { } helper)
            foreach (var c in helper.EndingConditions) sum += c.GetPercentage();
        return sum;
    }
}
