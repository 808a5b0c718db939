namespace OrvoUI;

/// <summary>Shows the value as a filled image's fill amount.</summary>
public sealed class ImageProgressorTarget : ProgressorTarget
{
    /// <summary>Left empty, the image on this object.</summary>
    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    public override void SetValue(float v)
    {
        image ??= GetComponent<Image>();
        if (image is null) throw new InvalidOperationException($"ImageProgressorTarget on '{Name}' has no image");
        image.FillAmount = v;
    }
}
