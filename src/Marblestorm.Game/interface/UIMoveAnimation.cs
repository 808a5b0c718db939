using System.Numerics;

namespace OrvoUI;

/// <summary>Slides a full-screen panel in from a screen edge and back out to it.</summary>
[Serializable]
public sealed class UIMoveAnimation : UIAnimation
{
    public ScreenPosition From = ScreenPosition.Bottom;

    public override void Show(RectTransform transform)
    {
        transform.OffsetMin = Vector2.Zero;
        transform.OffsetMax = Vector2.Zero;
        transform.AnchoredPosition = OffScreen(transform);
        ShowTween(transform.TweenAnchoredPosition(Vector2.Zero, Time));
    }

    public override void Hide(RectTransform transform) =>
        HideTween(transform.TweenAnchoredPosition(OffScreen(transform), Time));

    /// <summary>
    /// Where the panel waits outside the screen: 1.5 screen heights up or down, or one screen width to the
    /// right (from <see cref="ScreenPosition.Left"/>) or left (from <see cref="ScreenPosition.Right"/>).
    /// </summary>
    public Vector2 OffScreen(RectTransform transform)
    {
        var screen = ScreenSize(transform);
        return From switch
        {
            ScreenPosition.Top => new Vector2(0f, 1.5f * screen.Y),
            ScreenPosition.Bottom => new Vector2(0f, -1.5f * screen.Y),
            ScreenPosition.Left => new Vector2(screen.X, 0f),
            _ => new Vector2(-screen.X, 0f),
        };
    }

    /// <summary>
    /// The screen's size in the units the panel moves in: screen pixels divided by the canvas's scale, so the
    /// panel really leaves the screen on a window smaller or larger than the canvas's reference size.
    /// </summary>
    public static Vector2 ScreenSize(RectTransform transform)
    {
        var screen = EngineLoop.Current.Input.ScreenSize;
        Canvas? root = null;
        for (var t = transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
        if (root is null) return screen;
        return screen / Canvas.ComputeScale(screen, root.referenceResolution, root.screenMatchMode, root.matchWidthOrHeight);
    }
}
