
namespace Marblestorm.Game;

/// <summary>An animation parameter by kind and name, with the values to give it.</summary>
[Serializable]
public class ParameterToSet
{
    public AnimatorControllerParameterType ParameterType = AnimatorControllerParameterType.Float;
    public string Name = "";
    public SetParameter[] SetValues = [];

    /// <summary>Applies every value of <paramref name="p"/> to <paramref name="animator"/> at once, whatever its time.</summary>
    public static void SetAnimatorParameter(Animator animator, ParameterToSet p)
    {
        foreach (var value in p.SetValues)
        {
            switch (p.ParameterType)
            {
                case AnimatorControllerParameterType.Float:
                    animator.SetFloat(p.Name, value.FloatSetValue);
                    break;
                case AnimatorControllerParameterType.Trigger:
                    if (value.BoolSetValue) animator.SetTrigger(p.Name);
                    else animator.ResetTrigger(p.Name);
                    break;
                case AnimatorControllerParameterType.Bool:
                    animator.SetBool(p.Name, value.BoolSetValue);
                    break;
                default:
                    animator.SetInteger(p.Name, (int)value.FloatSetValue);
                    break;
            }
        }
    }
}
