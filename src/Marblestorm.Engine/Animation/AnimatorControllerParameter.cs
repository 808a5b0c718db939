/*
 * Holds an animator parameter's name, kind and a starting value for each value type, and derives
 * its hash from the name.
 */
namespace Marblestorm.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> with its starting value.</summary>
[Serializable]
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorControllerParameter() { }

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }

    /// <summary>
    /// Computed from the current name on each read, so renaming the parameter changes it.
    /// </summary>
    public int NameHash => Animator.StringToHash(name);
}
