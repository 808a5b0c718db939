using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Interface;

/// <summary>A picture in the interface: a sprite (or plain colour) drawn simple, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    /// <summary>The picture (none: a plain rectangle of <see cref="Graphic.color"/>).</summary>
    public Sprite? sprite;
    /// <summary>Named so, not "type", because content uses "type" for the component's class.</summary>
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>
    /// Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 360 0 bottom, 1 right,
    /// 2 top, 3 left; radial 180 the edge it turns over (0 bottom, 1 left, 2 top, 3 right); radial 90 the corner
    /// it turns about (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right).
    /// </summary>
    public int fillOrigin;
    [SerializeField] internal float fillAmount = 1f;
    /// <summary>Radial fills turn clockwise.</summary>
    public bool fillClockwise = true;
    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Scales a sliced sprite's border (above 1 makes the corners smaller).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathx.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public ImageType Type { get => imageType; set => imageType = value; }

    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>A filled image that shows nothing is not hit either.</summary>
    public override bool Raycast(System.Numerics.Vector2 screenPoint) =>
        (imageType != ImageType.Filled || fillAmount > 0f) && base.Raycast(screenPoint);

    /// <summary>The sprite's size in reference pixels (its texture cut), or none without a sprite.</summary>
    public System.Numerics.Vector2 NativeSize
    {
        get
        {
            if (sprite?.Texture is not { } tex) return System.Numerics.Vector2.Zero;
            var uv = sprite.UvMax - sprite.UvMin;
            return new System.Numerics.Vector2(tex.Width * uv.X, tex.Height * uv.Y) * (100f / MathF.Max(1e-3f, sprite.PixelsPerUnit));
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        var n = NativeSize;
        if (n != System.Numerics.Vector2.Zero) RectTransform.SizeDelta = n;
    }
}
