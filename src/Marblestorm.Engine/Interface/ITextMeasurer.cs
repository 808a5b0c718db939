namespace Marblestorm.Engine.Interface;

/// <summary>Measures characters for text layout; the window supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of a character at a font size, in the same units as the size.</summary>
    float Advance(Font? font, int codepoint, float fontSize);

    /// <summary>Distance between baselines at a font size.</summary>
    float LineHeight(Font? font, float fontSize);
}
