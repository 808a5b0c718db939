namespace Marblestorm.Engine.Rendering;

/// <summary>
/// A texture a camera draws into (preview stages, mirrors); interface images can show it. The renderer
/// makes the graphics target on first use and remakes it when the size changes.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        Resize(width, height);
        DepthBits = depthBits;
        Name = $"RenderTexture {width}x{height}";
    }

    /// <summary>A 256 x 256 target; content sets <see cref="Size"/> (an asset shared by a camera and the images showing it).</summary>
    public RenderTexture() : this(256, 256) { }

    /// <summary>Width and height in pixels.</summary>
    public System.Numerics.Vector2 Size
    {
        get => new(Width, Height);
        set => Resize((int)value.X, (int)value.Y);
    }

    public int DepthBits { get; }

    /// <summary>Multisampling is left to the window; render textures are drawn at one sample per pixel.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width} x {height}");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>True once released: the renderer frees the target and draws nothing more into it.</summary>
    public bool Released { get; private set; }

    public void Release()
    {
        Released = true;
        Version++;
    }
}
