namespace Marblestorm.Game;

/// <summary>
/// On a view's hide state in its animation controller: once the state has played its length (real time), it
/// tells the view that its animator hide has ended.
/// </summary>
public class UIAnimationState : StateBehaviour
{
    [NonSerialized] private UIAnimatable? view;
    [NonSerialized] private float timer;
    [NonSerialized] private bool timing;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        view = animator.GetComponentInParent<UIAnimatable>(true);
        timing = view is not null && view.HasAnimator;
        timer = info.Length;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (!timing) return;
        timer -= Time.UnscaledDeltaTime;
        if (timer >= 0f) return;
        timing = false;
        view!.animatorAnimation.OnEndEvent?.Invoke();
    }
}
