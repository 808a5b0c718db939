namespace Marblestorm.Engine.Animation;

/// <summary>One test of a parameter that a transition needs to pass.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;

    public AnimatorCondition() { }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }
}
