using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// The interface's built-in pictures, drawn by code so they stay sharp and need no files: a sliced rounded
/// rectangle for panels, buttons and bars, a circle for knobs and dots, and a soft rounded shadow. White, so
/// an image's colour tints them. Content names them as assets "UIRounded", "UICircle" and "UIShadow".
/// </summary>
public static class InterfaceSprites
{
    private static readonly Lazy<Sprite> rounded = new(() => MakeRounded("UIRounded", 96, 46f, 0f, 48));
    private static readonly Lazy<Sprite> shadow = new(() => MakeRounded("UIShadow", 128, 40f, 22f, 63));
    private static readonly Lazy<Sprite> circle = new(() => MakeRounded("UICircle", 128, 63.5f, 0f, 0));

    /// <summary>A white rounded rectangle with 46-pixel corners, sliced 48 pixels in from each edge.</summary>
    public static Sprite Rounded => rounded.Value;

    /// <summary>A soft-edged rounded rectangle for drop shadows, sliced so it stretches under any panel.</summary>
    public static Sprite Shadow => shadow.Value;

    /// <summary>A white disc with a smooth edge.</summary>
    public static Sprite Circle => circle.Value;

    /// <summary>The built-in picture of a name, or null.</summary>
    public static Sprite? Find(string name) => name switch
    {
        "UIRounded" => Rounded,
        "UIShadow" => Shadow,
        "UICircle" => Circle,
        _ => null,
    };

    /// <summary>
    /// A square texture holding a rounded rectangle inset by <paramref name="blur"/>, with a one-pixel smooth edge
    /// (or a soft falloff of <paramref name="blur"/> pixels) and a slicing border of <paramref name="border"/>.
    /// </summary>
    private static Sprite MakeRounded(string name, int size, float radius, float blur, int border)
    {
        var tex = new Texture2D(size, size) { Name = name };
        float half = size * 0.5f;
        float inner = half - blur;            // half extent of the solid shape
        float r = MathF.Min(radius, inner);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Signed distance to a rounded square centred in the texture (negative inside).
                float px = MathF.Abs(x + 0.5f - half) - (inner - r);
                float py = MathF.Abs(y + 0.5f - half) - (inner - r);
                float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0));
                float d = outside + MathF.Min(MathF.Max(px, py), 0) - r;
                float a = blur > 0
                    ? Smooth(1f - Mathx.Clamp01((d + blur * 0.5f) / (blur * 1.5f)))
                    : Mathx.Clamp01(0.5f - d);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return new Sprite(tex) { Name = name, Border = new System.Numerics.Vector4(border, border, border, border) };
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
