using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// The root of an interface: a screen-sized rectangle scaled from a reference resolution. Canvases draw on top of
/// the world in ascending <see cref="sortingOrder"/>; within a canvas, children draw after their parents and in
/// sibling order. A canvas inside another canvas is part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    /// <summary>The resolution the interface is authored at, in reference pixels.</summary>
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>How the reference resolution meets the screen; <see cref="ScreenMatchMode.Expand"/> keeps it whole on any shape.</summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 scales by width alone, 1 by height alone, in between blends the two logarithmically.</summary>
    public float matchWidthOrHeight;
    /// <summary>The interface camera, for code that converts between screen and canvas space.</summary>
    public Camera? worldCamera;

    private RectTransform? rect;

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when no canvas above this one exists.</summary>
    public bool IsRootCanvas => Transform.parent is null || Transform.parent.owner.GetComponentInParent<Canvas>(true) is null;

    public RectTransform RectTransform => rect ??= Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{Name}' needs a rectangle transform (make its object with rect: true)");

    /// <summary>The scale for a screen size: 2 ^ lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The scale for a screen size under <paramref name="mode"/>.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (mode == ScreenMatchMode.MatchWidthOrHeight || screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
            return ComputeScale(screen, reference, match);
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        return mode == ScreenMatchMode.Expand ? MathF.Min(sx, sy) : MathF.Max(sx, sy);
    }

    /// <summary>Fits the canvas rectangle to the screen; run by the interface system before layout and drawing.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (!IsRootCanvas) return;
        var rt = RectTransform;
        float s = ComputeScale(screen, referenceResolution, screenMatchMode, matchWidthOrHeight);
        ScaleFactor = s;
        var scale = new Vector3(s, s, 1f);
        var size = screen / s;
        var position = screen * 0.5f;
        if (rt.localScale != scale) rt.LocalScale = scale;
        if (rt.localRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        if (rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero || rt.pivot != new Vector2(0.5f, 0.5f)
            || rt.sizeDelta != size || rt.AnchoredPosition != position)
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), position, size);
    }

    protected override void OnEnable() => InterfaceSystem.For(EngineLoop.Current).Register(this);

    protected override void OnDisable() => InterfaceSystem.For(EngineLoop.Current).Unregister(this);
}
