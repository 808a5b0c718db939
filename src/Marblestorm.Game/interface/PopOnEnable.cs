using System.Numerics;

namespace OrvoUI;

/// <summary>
/// The pop-up entrance of a panel that is switched on directly rather than shown by the view manager (the level
/// select, the exit confirmation, small notices): each time it is enabled its canvas group fades in and its card
/// grows in a little past full size, the same motion as the animated pop-up panels. In real time, so a panel that
/// opens over a frozen game still moves.
/// </summary>
public sealed class PopOnEnable : Behaviour
{
    /// <summary>What grows in (the panel's card); nothing grows when empty.</summary>
    public RectTransform? Card;

    /// <summary>Scale the card starts from.</summary>
    public float From = 0.86f;

    public float ScaleTime = 0.28f;
    public float FadeTime = 0.18f;

    [NonSerialized] private Tween? fade, grow;

    protected override void OnEnable()
    {
        fade?.Kill();
        grow?.Kill();
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            fade = group.TweenAlpha(1f, FadeTime).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        if (Card is { IsAlive: true } card)
        {
            card.LocalScale = new Vector3(From);
            grow = card.TweenScale(1f, ScaleTime).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    protected override void OnDisable()
    {
        // A panel closed mid-entrance opens at full size and opacity next time, whatever the tween left.
        fade?.Kill();
        grow?.Kill();
        fade = grow = null;
        if (SceneObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        if (Card is { IsAlive: true } card) card.LocalScale = Vector3.One;
    }
}
