using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Base of everything an interface draws: a colour, whether the pointer can hit it, and the material it draws
/// with. Selectables tint it for their states through <see cref="CrossFadeColor"/>, on top of <see cref="color"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>Whether pointer events can land on this graphic.</summary>
    public bool raycastTarget = true;

    private RectTransform? rect;
    private Color tint = Color.White, tintFrom = Color.White, tintTo = Color.White;
    private float fadeElapsed, fadeDuration;
    private bool fadeUnscaled;

    public RectTransform RectTransform => rect ??= Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' draws interface graphics and needs a rectangle transform (make its object with rect: true)");

    public Color Color { get => color; set => color = value; }

    /// <summary>The colour multiplied in by a selectable's transitions (white when none).</summary>
    public Color Tint => tint;

    /// <summary>The colour it is drawn with, before canvas-group alpha.</summary>
    public Color DrawColor => color * tint;

    /// <summary>The root canvas this graphic drew under in the last frame, if any.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Index in the last frame's drawing order (higher draws later, on top); -1 when not drawn.</summary>
    public int DrawIndex { get; internal set; } = -1;

    /// <summary>Whether a screen point hits this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        if (target == tintTo && (duration > 0 || tint == target)) return;
        tintFrom = tint;
        tintTo = target;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        if (duration <= 0) tint = target;
    }

    /// <summary>Advances a running tint fade; the interface system calls it once a frame.</summary>
    internal void AdvanceFade(float scaledDelta, float unscaledDelta)
    {
        if (tint == tintTo) return;
        fadeElapsed += fadeUnscaled ? unscaledDelta : scaledDelta;
        tint = fadeDuration <= 0 ? tintTo : Color.Lerp(tintFrom, tintTo, fadeElapsed / fadeDuration);
    }

    /// <summary>The material to draw with (none: the plain interface look). Its integer stencil properties
    /// ("_StencilComp", "_Stencil", "_StencilOp", "_StencilReadMask", "_StencilWriteMask", "_ColorMask",
    /// "_UseUIAlphaClip") set how the graphic meets the stencil buffer.</summary>
    public Material? material;

    /// <summary>The material the renderer draws this graphic with; images that cut holes return a changed copy.</summary>
    public virtual Material? MaterialForRendering => material;

    protected override void OnDisable() => DrawIndex = -1;
}
