using Raylib_cs;
using EngineTexture = Marblestorm.Engine.Rendering.Texture;
using RlTexture = Raylib_cs.Texture2D;

namespace Marblestorm.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures and the targets of render textures, made on first use and remade when
/// a texture changes. The interface layer finds it as a loop service to draw raw images. Pictures of a
/// render texture are stored bottom row first: draw them with a negative source height.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> entries = new();
    private readonly HashSet<EngineTexture> failed = new();

    private struct Entry
    {
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
    }

    /// <summary>The GPU texture of <paramref name="texture"/>; false when it cannot be loaded (logged once).</summary>
    public bool TryGetTexture(EngineTexture texture, out RlTexture gpu)
    {
        if (texture is Engine.Rendering.RenderTexture rt)
        {
            bool ok = TryGetTarget(rt, out var target);
            gpu = target.Texture;
            return ok;
        }
        if (entries.TryGetValue(texture, out var e) && e.Version == texture.Version)
        {
            gpu = e.Texture;
            return true;
        }
        gpu = default;
        if (failed.Contains(texture)) return false;
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Remove(texture);
        if (texture is not Engine.Rendering.Texture2D t2) return false;
        RlTexture made;
        if (t2.FilePath is { } path)
        {
            made = Raylib.LoadTexture(path);
            if (made.Id == 0)
            {
                failed.Add(texture);
                Log.Error($"texture '{texture.Name}' could not be loaded from {path}");
                return false;
            }
        }
        else
        {
            made = FromPixels(t2);
        }
        Raylib.GenTextureMipmaps(ref made);
        if (texture.FilterMode == FilterMode.Point) Raylib.SetTextureFilter(made, TextureFilter.Point);
        else
        {
            // Smooth textures blend their mip levels, and floors seen at a slant keep their detail.
            Raylib.SetTextureFilter(made, TextureFilter.Trilinear);
            Raylib.SetTextureFilter(made, TextureFilter.Anisotropic4X);
        }
        entries[texture] = new Entry { Texture = made, Version = texture.Version };
        gpu = made;
        return true;
    }

    /// <summary>The render target of a render texture (made or resized as needed); false once released.</summary>
    public bool TryGetTarget(Engine.Rendering.RenderTexture texture, out RenderTexture2D target)
    {
        if (entries.TryGetValue(texture, out var e) && e.Version == texture.Version)
        {
            target = e.Target;
            return !texture.Released;
        }
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        entries.Remove(texture);
        target = default;
        if (texture.Released) return false;
        target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // New targets hold whatever the driver left there; start them see-through.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Raylib.EndTextureMode();
        entries[texture] = new Entry { Target = target, Texture = target.Texture, IsTarget = true, Version = texture.Version };
        return true;
    }

    private static RlTexture FromPixels(Engine.Rendering.Texture2D t)
    {
        var img = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
        var px = (byte*)img.Data;
        var src = t.Pixels;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // Engine rows run bottom-up, image rows top-down.
                var c = RaylibSpace.ToRaylib(src[y * t.Width + x]);
                int o = ((t.Height - 1 - y) * t.Width + x) * 4;
                px[o] = c.R; px[o + 1] = c.G; px[o + 2] = c.B; px[o + 3] = c.A;
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (_, e) in entries)
        {
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
            else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
        entries.Clear();
    }
}
