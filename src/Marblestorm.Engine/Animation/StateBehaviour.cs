using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Animation;

/// <summary>
/// Code attached to a state of an <see cref="AnimatorController"/>. Each animator works on its own copy: a new
/// instance with the authored (public or [SerializeField]) fields copied, so other fields keep per-animator state.
/// </summary>
[Serializable]
public abstract class StateBehaviour
{
    /// <summary>The state has just been entered (its normalised time is where it starts, usually 0).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info) { }

    /// <summary>Once per animator update while the state stays current (not on the frames it is entered or left).</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info) { }

    /// <summary>The state is being left for another (or restarted).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info) { }

    internal StateBehaviour Copy() => (StateBehaviour)EngineLoop.Current.Cloner.CopyAuthored(this);
}
