namespace Marblestorm.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: the clip it plays, how fast, its behaviours and its ways out.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>Name of a clip of the controller; empty for a state that animates nothing (it lasts one second).</summary>
    public string clip = "";
    public float speed = 1f;
    /// <summary>Optional float parameter that multiplies <see cref="speed"/>.</summary>
    public string speedParameter = "";
    /// <summary>Behaviours that hear this state's enter, update and exit; each animator gets its own copies.</summary>
    public List<StateBehaviour> behaviours = new();
    public List<AnimatorTransition> transitions = new();

    public AnimatorState() { }

    public AnimatorState(string name, string clip = "")
    {
        this.name = name;
        this.clip = clip;
    }

    public int NameHash => Animator.StringToHash(name);
}
