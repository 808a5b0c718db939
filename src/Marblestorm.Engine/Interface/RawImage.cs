using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Interface;

/// <summary>Shows a whole texture, typically a render texture a camera draws into (skin previews), over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>The part of the texture shown, in 0..1 texture coordinates (origin bottom-left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => texture; set => texture = value; }

    public Rect UvRect { get => uvRect; set => uvRect = value; }
}
