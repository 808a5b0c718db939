namespace OrvoUI;

/// <summary>
/// One reusable show/hide animation of a panel: its ease, delays, duration and time base. A hide calls
/// <see cref="OnEndEvent"/> when it has played, so the panel can count its running hides.
/// </summary>
[Serializable]
public abstract class UIAnimation
{
    public Ease Ease = Ease.OutCubic;
    /// <summary>Seconds before a show tween starts.</summary>
    public float Delay;
    /// <summary>Seconds before a hide tween starts.</summary>
    public float HideDelay;
    public float Time = 0.3f;
    /// <summary>Play in real time, so a paused game still animates its screens.</summary>
    public bool Unscaled = true;

    /// <summary>Called when a hide has played.</summary>
    [NonSerialized] public Action? OnEndEvent;

    [NonSerialized] private Action? ended;

    public abstract void Show(RectTransform transform);

    public abstract void Hide(RectTransform transform);

    /// <summary>Applies this record's ease and time base to a show tween (delayed by <see cref="Delay"/> when asked).</summary>
    protected Tween ShowTween(Tween tween, bool delayed = true) =>
        tween.SetEase(Ease).SetUpdate(Unscaled).SetDelay(delayed ? Delay : 0f);

    /// <summary>Applies this record's ease, time base and <see cref="HideDelay"/> to a hide tween, which ends in <see cref="OnEndEvent"/>.</summary>
    protected Tween HideTween(Tween tween) =>
        tween.SetEase(Ease).SetUpdate(Unscaled).SetDelay(HideDelay).OnComplete(ended ??= () => OnEndEvent?.Invoke());
}
