using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Animation;

/// <summary>
/// An authored animation state machine: parameters, clips, states with their transitions, transitions from any
/// state and the state to start in. Shared by every <see cref="Animator"/> that plays it; do not change it
/// after an animator has started playing it.
/// </summary>
public sealed partial class AnimatorController : Asset
{
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimationClip> clips = new();
    public List<AnimatorState> states = new();
    /// <summary>Transitions checked before the current state's own, whatever state is current.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();
    /// <summary>The state entered first; empty means the first state.</summary>
    public string defaultState = "";

    private Compiled? compiled;

    public AnimatorController() { }

    public AnimatorController(string name) => Name = name;

    // ---- Building in code ----

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
    {
        parameters.Add(new AnimatorControllerParameter(name, type));
        compiled = null;
        return this;
    }

    public AnimatorController AddClip(AnimationClip clip)
    {
        clips.Add(clip);
        compiled = null;
        return this;
    }

    public AnimatorState AddState(string name, string clip = "")
    {
        var s = new AnimatorState(name, clip);
        states.Add(s);
        compiled = null;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(to, conditions);
        anyStateTransitions.Add(t);
        compiled = null;
        return t;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
            if (p.name == name) return p;
        return null;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>Content loading checks the controller here, so a broken one fails loading.</summary>
    protected override void OnLoad() => compiled = Compile();

    /// <summary>Checks the controller now: throws <see cref="InvalidOperationException"/> naming the first fault.</summary>
    public void Validate() => compiled = Compile();

    internal Compiled GetCompiled() => compiled ??= Compile();
}
