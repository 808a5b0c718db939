using System.Numerics;
using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Rendering;

/// <summary>A picture cut from a texture, sized in world units by <see cref="PixelsPerUnit"/>.</summary>
public sealed class Sprite : Asset
{
    public Sprite() { }

    public Sprite(Texture texture, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    public Texture? Texture { get; set; }

    /// <summary>Lower-left corner of the cut, in 0..1 texture coordinates.</summary>
    public Vector2 UvMin { get; set; } = Vector2.Zero;

    /// <summary>Upper-right corner of the cut, in 0..1 texture coordinates.</summary>
    public Vector2 UvMax { get; set; } = Vector2.One;

    /// <summary>The point of the picture the object's position lands on (0..1; centre by default).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Edges kept at their size when an interface image is sliced, in texture pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in world units (1 x 1 without a texture).</summary>
    public Vector2 Size
    {
        get
        {
            if (Texture is null || PixelsPerUnit <= 0) return Vector2.One;
            var uv = UvMax - UvMin;
            return new Vector2(Texture.Width * uv.X, Texture.Height * uv.Y) / PixelsPerUnit;
        }
    }
}
