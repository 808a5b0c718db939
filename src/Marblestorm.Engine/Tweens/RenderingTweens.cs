using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Tweening;

/// <summary>Tween shortcuts for material and sprite colours; the material or renderer is the target.</summary>
public static class RenderingTweens
{
    /// <summary>Tweens the material's main colour ("_Color", "_MainColor" and "_BaseColor" are all this one).</summary>
    public static Tween TweenColor(this Material material, Color target, float duration) =>
        Tweens.Start<ColorTweenCore, Color>(material, static o => ((Material)o).Color, static (o, v) => ((Material)o).Color = v, target, duration);

    /// <summary>Tweens a named colour property of the material.</summary>
    public static Tween TweenColor(this Material material, Color target, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(property);
        return Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), target, duration).SetTarget(material);
    }

    /// <summary>Fades the material's main colour alpha.</summary>
    public static Tween TweenFade(this Material material, float alpha, float duration) =>
        Tweens.Start<FloatTweenCore, float>(material, static o => ((Material)o).Color.A,
            static (o, v) => { var m = (Material)o; m.Color = m.Color.WithAlpha(v); }, alpha, duration);

    public static Tween TweenColor(this SpriteRenderer sprite, Color target, float duration) =>
        Tweens.Start<ColorTweenCore, Color>(sprite, static o => ((SpriteRenderer)o).Color, static (o, v) => ((SpriteRenderer)o).Color = v, target, duration);
}
