using System.Numerics;
using Marblestorm.Engine.Interface;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Tweening;

/// <summary>Tween shortcuts for interface rectangles, canvas groups and graphics; the component is the target.</summary>
public static class InterfaceTweens
{
    /// <summary>Moves the rectangle's pivot relative to its anchors, in pixels.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 target, float duration) =>
        Tweens.Start<Vector2TweenCore, Vector2>(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, target, duration);

    /// <summary>Fades everything under the group.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float target, float duration) =>
        Tweens.Start<FloatTweenCore, float>(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, target, duration);

    public static Tween TweenColor(this Graphic graphic, Color target, float duration) =>
        Tweens.Start<ColorTweenCore, Color>(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, target, duration);

    /// <summary>Fades one graphic's colour alpha.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float target, float duration) =>
        Tweens.Start<FloatTweenCore, float>(graphic, static o => ((Graphic)o).Color.A,
            static (o, v) => { var g = (Graphic)o; g.Color = g.Color.WithAlpha(v); }, target, duration);
}
