using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>A picture: either a PNG file (the renderer loads its pixels) or pixels set by code.</summary>
public sealed class Texture2D : Texture
{
    private Color[]? pixels;

    /// <summary>A blank texture of the given size whose pixels code sets.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} x {height}");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.White);
    }

    private Texture2D(string path, int width, int height)
    {
        FilePath = path;
        Width = width;
        Height = height;
        Name = Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The file the pixels come from, when the texture was loaded from one.</summary>
    public string? FilePath { get; }

    /// <summary>Pixels set by code, row by row from the bottom; null for file textures.</summary>
    public ReadOnlySpan<Color> Pixels => pixels;

    public bool HasPixels => pixels is not null;

    /// <summary>A texture backed by a PNG file, read through to its last row so that a broken picture fails here, clearly.</summary>
    public static Texture2D FromFile(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"{path}: cannot read the texture ({e.Message})", e); }
        return FromPng(path, data);
    }

    /// <summary>A texture backed by the PNG file <paramref name="path"/> whose bytes are <paramref name="data"/>; throws <see cref="InvalidDataException"/> when they are not a whole PNG.</summary>
    public static Texture2D FromPng(string path, ReadOnlySpan<byte> data)
    {
        try
        {
            var (w, h) = PngFile.Check(data);
            return new Texture2D(Path.GetFullPath(path), w, h);
        }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
    }

    public void SetPixel(int x, int y, Color c)
    {
        var p = pixels ?? throw new InvalidOperationException($"texture '{Name}' comes from a file; its pixels cannot be set");
        p[y * Width + x] = c;
    }

    public Color GetPixel(int x, int y) =>
        (pixels ?? throw new InvalidOperationException($"texture '{Name}' comes from a file; its pixels are not readable")).AsSpan()[y * Width + x];

    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        var p = pixels ?? throw new InvalidOperationException($"texture '{Name}' comes from a file; its pixels cannot be set");
        if (colors.Length != p.Length) throw new ArgumentException($"expected {p.Length} pixels, got {colors.Length}", nameof(colors));
        colors.CopyTo(p);
    }

    /// <summary>Sends the pixels set since the last call to the renderer.</summary>
    public void Apply() => Version++;
}
