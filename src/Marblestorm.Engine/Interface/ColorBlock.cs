using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

/// <summary>The tints a selectable gives its target graphic in each state, and how fast it fades between them.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    public float fadeDuration = 0.1f;
}
