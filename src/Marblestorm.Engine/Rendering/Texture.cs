using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Rendering;

/// <summary>An image the renderer can sample: a picture from a file, generated pixels or a render target.</summary>
public abstract class Texture : Asset
{
    public virtual int Width { get; protected set; }

    public virtual int Height { get; protected set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Raised whenever the pixels or size change, so the renderer re-uploads.</summary>
    public int Version { get; protected set; }
}
