using System.Globalization;

namespace OrvoUI;

/// <summary>Writes the value into a label as <see cref="prefix"/> + round(<see cref="multiplier"/> × value) + <see cref="suffix"/>.</summary>
public sealed class TextProgressorTarget : ProgressorTarget
{
    public string prefix = "";
    public string suffix = "%";
    /// <summary>Left empty, the label on this object.</summary>
    public Label? textLabel;
    public float multiplier = 100f;

    public override void SetValue(float v)
    {
        textLabel ??= GetComponent<Label>();
        if (textLabel is null) throw new InvalidOperationException($"TextProgressorTarget on '{Name}' has no label");
        // Halves round to even, as the common engines' Round does; a negative zero reads as 0.
        float rounded = MathF.Round(multiplier * v, MidpointRounding.ToEven) + 0f;
        textLabel.text = prefix + rounded.ToString("0", CultureInfo.InvariantCulture) + suffix;
    }
}
