namespace Marblestorm.Game;

/// <summary>The registry of the level's conditions, filled in the order in which they start.</summary>
public sealed class GameConditionHelper : SingletonBehaviour<GameConditionHelper>
{
    [NonSerialized] public List<EndingCondition> EndingConditions = new();
    [NonSerialized] public List<FailCondition> FailConditions = new();

    /// <summary>The registry of the loaded level: the set-up one, else one in the scenes that has not started yet.</summary>
    public static GameConditionHelper? Current => Instance ?? SceneObject.FindFirstObjectOfType<GameConditionHelper>();

    public EndingCondition[] GetEndingConditions() => EndingConditions.ToArray();

    internal static void Register(EndingCondition condition)
    {
        var helper = Current;
        if (helper is null) { MissingRegistry(condition); return; }
        helper.EndingConditions.Add(condition);
    }

    internal static void Register(FailCondition condition)
    {
        var helper = Current;
        if (helper is null) { MissingRegistry(condition); return; }
        helper.FailConditions.Add(condition);
    }

    private static void MissingRegistry(Component condition) =>
        Log.Error($"{condition.Name}: {condition.GetType().Name} found no GameConditionHelper in the scene; the level cannot see it");
}
