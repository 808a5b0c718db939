namespace Marblestorm.Engine.Animation;

/// <summary>
/// A switch to state <see cref="to"/> taken when all conditions hold and, with an exit time, once the state has
/// played that far (normalised time; below 1 on a looping clip it is checked on every loop).
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition() { }

    public AnimatorTransition(string to, params AnimatorCondition[] conditions)
    {
        this.to = to;
        this.conditions.AddRange(conditions);
    }

    /// <summary>Fluent: adds an exit time.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
