namespace Marblestorm.Game;

/// <summary>One step of a reveal effect: a float property of the material runs from <see cref="Value"/> to <see cref="EndValue"/>.</summary>
[Serializable]
public sealed class UIShaderAnimation
{
    /// <summary>A float property of the material.</summary>
    public string Keyword = "";
    public float Value;
    public float EndValue;
    /// <summary>Set when the step ends.</summary>
    public float ResetValue;
    /// <summary>Duration in seconds.</summary>
    public float Time;
    /// <summary>Not read by the game's logic.</summary>
    public bool Animate;
}
