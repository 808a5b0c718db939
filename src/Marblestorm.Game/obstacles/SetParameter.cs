namespace Marblestorm.Game;

/// <summary>One value for an animation parameter and when to set it.</summary>
[Serializable]
public class SetParameter
{
    public UpdateTime UpdateTime;
    public bool BoolSetValue;
    /// <summary>The value of float parameters, and of integer ones (truncated towards zero).</summary>
    public float FloatSetValue;
}
