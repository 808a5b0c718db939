using System.Collections;
using OrvoUI;

namespace Marblestorm.Game;

/// <summary>
/// A panel that shows and hides itself with its enabled animations (slide, scale, fade, animator triggers).
/// It counts as shown from the start of <see cref="Show"/> and as hidden from the start of <see cref="Hide"/>,
/// so repeated calls while it animates are ignored; with <see cref="deactivateOnHide"/> its object is
/// deactivated when the last hide animation has played.
/// </summary>
public sealed class UIAnimatable : Behaviour
{
    public const string NoCanvasGroupWarning = "There is no canvas group";

    /// <summary>Seconds (game time) between <see cref="Show"/> and <see cref="onShow"/>.</summary>
    public float EventDelay;
    public EngineEvent onShow = new();
    public EngineEvent onHide = new();

    public bool Move;
    public UIMoveAnimation moveAnimation = new();
    public bool Scale;
    public UIScaleAnimation scaleAnimation = new();
    public bool Fade;
    public UIFadeAnimation fadeAnimation = new();
    public bool HasAnimator;
    public UIAnimator animatorAnimation = new();

    public bool deactivateOnHide = true;
    public bool hideAtStart;
    /// <summary>Kept for authored data; the animations' own <see cref="UIAnimation.Unscaled"/> decides.</summary>
    public bool unsclaed;
    /// <summary>Stays on screen when another view is activated; only <see cref="UIManager.HideView"/> hides it.</summary>
    public bool isAdditive;

    [NonSerialized] public RectTransform? rectTransform;
    /// <summary>Hide animations still playing.</summary>
    [NonSerialized] public int animationCount;
    [NonSerialized] public bool isActive;

    [NonSerialized] private bool showing;
    [NonSerialized] private Action? hideEnded;

    private RectTransform Rect => rectTransform ??= Transform as RectTransform
        ?? throw new InvalidOperationException($"view '{Name}' needs a rectangle transform (list type: RectTransform first)");

    protected override void Awake()
    {
        rectTransform = Rect;
        if (HasAnimator && animatorAnimation.Animator is null) animatorAnimation.Animator = GetComponent<Animator>();
        // A view woken by its first Show is on its way in: starting hidden would swallow that Show.
        if (hideAtStart && !showing) SceneObject.SetActive(false);
        isActive = SceneObject.ActiveSelf;
    }

    public void Show()
    {
        if (isActive) return;
        showing = true;
        try { SceneObject.SetActive(true); }
        finally { showing = false; }
        if (IsActiveAndEnabled) StartRoutine(RaiseShow());
        isActive = true;
        var rt = Rect;
        if (Move) moveAnimation.Show(rt);
        if (Scale) scaleAnimation.Show(rt);
        if (Fade)
        {
            if (UIFadeAnimation.GroupOf(rt) is null) Log.Warning(NoCanvasGroupWarning);
            else fadeAnimation.Show(rt);
        }
        if (HasAnimator) animatorAnimation.Show(rt);
    }

    private IEnumerator RaiseShow()
    {
        yield return Wait.Seconds(EventDelay);
        onShow.Invoke();
    }

    public void Hide(bool instant)
    {
        if (!isActive) return;
        onHide.Invoke();
        isActive = false;
        if (instant)
        {
            SceneObject.SetActive(false);
            return;
        }
        var rt = Rect;
        hideEnded ??= HideAnimationEnded;
        if (Move) Start(moveAnimation, rt);
        if (Scale) Start(scaleAnimation, rt);
        if (Fade)
        {
            if (UIFadeAnimation.GroupOf(rt) is null) Log.Warning(NoCanvasGroupWarning);
            else Start(fadeAnimation, rt);
        }
        if (HasAnimator) Start(animatorAnimation, rt);
    }

    private void Start(UIAnimation animation, RectTransform rt)
    {
        animation.OnEndEvent = hideEnded;
        animation.Hide(rt);
        animationCount++;
    }

    /// <summary>One hide animation has played; the last one takes the view off unless it was shown again meanwhile.</summary>
    private void HideAnimationEnded()
    {
        if (animationCount > 0) animationCount--;
        // A hide's tweens play on when the view is shown again before they end; their end must not hide it.
        if (animationCount == 0 && deactivateOnHide && !isActive && IsAlive) SceneObject.SetActive(false);
    }
}
