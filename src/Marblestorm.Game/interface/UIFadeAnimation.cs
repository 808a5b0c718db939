namespace OrvoUI;

/// <summary>Fades a panel's canvas group from <see cref="From"/> to opaque, and back to <see cref="From"/> on hide.</summary>
[Serializable]
public sealed class UIFadeAnimation : UIAnimation
{
    /// <summary>The alpha a show starts from and a hide ends at.</summary>
    public float From;

    /// <summary>The fade needs a canvas group on the panel; <see cref="UIAnimatable"/> skips the fade without one.</summary>
    public static CanvasGroup? GroupOf(RectTransform transform) => transform.SceneObject.GetComponent<CanvasGroup>();

    public override void Show(RectTransform transform)
    {
        if (GroupOf(transform) is not { } group) return;
        group.Alpha = From;
        // A fade in starts at once; only the slide and the scale wait for Delay.
        ShowTween(group.TweenAlpha(1f, Time), delayed: false);
    }

    public override void Hide(RectTransform transform)
    {
        if (GroupOf(transform) is not { } group) return;
        HideTween(group.TweenAlpha(From, Time));
    }
}
