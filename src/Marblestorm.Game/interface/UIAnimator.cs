namespace OrvoUI;

/// <summary>
/// Shows and hides a panel through triggers of its animation controller. The hide's end comes from a
/// <see cref="Marblestorm.Game.UIAnimationState"/> on the controller's hide state.
/// </summary>
[Serializable]
public sealed class UIAnimator : UIAnimation
{
    /// <summary>Left empty, the panel's own animator.</summary>
    public Animator? Animator;
    public string ShowTriggerName = "Show";
    public string HideTriggerName = "Hide";

    public override void Show(RectTransform transform) => Animator?.SetTrigger(ShowTriggerName);

    public override void Hide(RectTransform transform) => Animator?.SetTrigger(HideTriggerName);
}
