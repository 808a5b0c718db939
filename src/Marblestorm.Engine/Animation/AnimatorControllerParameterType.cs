namespace Marblestorm.Engine.Animation;

/// <summary>The kind of an animator parameter (numbered as the common engines number them).</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that a transition using it switches off again.</summary>
    Trigger = 9,
}
