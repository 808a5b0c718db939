namespace Marblestorm.Engine.Interface;

/// <summary>Metrics close to the game's font (CJK a full em, Latin about half), for running without a window.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(Font? font, int cp, float size) =>
        cp >= 0x2E80 ? size : cp == ' ' ? size * 0.3f : cp is >= 'A' and <= 'Z' or 'm' or 'w' or 'M' or 'W' ? size * 0.62f : size * 0.52f;

    public float LineHeight(Font? font, float size) => size * 1.2f;
}
